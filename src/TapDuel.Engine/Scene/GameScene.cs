namespace TapDuel.Engine.Scene;

/// <summary>A loaded scene: its name and its root nodes in draw order.</summary>
public sealed class GameScene(string name)
{
    public string Name { get; } = name;

    public List<SceneNode> Roots { get; } = new();
}
