namespace TapDuel.Engine.Scene;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> (0..1, updated at the start of each frame)
/// stops at 0.9 once everything is loaded but the switch-in; the switch happens at the end of the first frame
/// in which <see cref="AllowSceneActivation"/> is on and the load is complete. Then progress is 1 and
/// <see cref="IsDone"/> is true.
/// </summary>
public sealed class AsyncSceneLoad(string sceneName)
{
    internal volatile int Loaded;
    internal volatile int Total = 1;
    internal volatile bool Finished;
    internal Exception? Failure;
    internal Content.Template? Scene;
    // The scene's nodes, built on the main thread while the switch is held back, so the switch only attaches them.
    internal SceneNode? Built;
    internal Task? Worker;

    public string SceneName { get; } = sceneName;

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }
}
