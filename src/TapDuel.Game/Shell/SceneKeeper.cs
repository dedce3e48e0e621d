namespace TapDuel.Game.Shell;

/// <summary>Keeps its node alive across scene changes.</summary>
public sealed class SceneKeeper : Behaviour
{
    public override void Start() => Node.DontDestroyOnLoad();
}
