using TapDuel.Engine.Ui;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Shell;

/// <summary>A test panel that follows the usual panel convention and records each lifecycle call with the stack as it was.</summary>
public class StackProbePanel : BasePanel
{
    public static readonly List<(string Panel, string Call, string? Top, int Depth)> Calls = new();

    /// <summary>The panels whose Awake ran, in order.</summary>
    public static readonly List<string> Woken = new();

    public override void Awake() => Woken.Add(Node.Name);

    public CanvasGroup Group => Node.GetBehaviour<CanvasGroup>()!;

    public override void OnEnter()
    {
        Note(nameof(OnEnter));
        Group.Alpha = 1;
        Group.AcceptsTouches = true;
    }

    public override void OnPause()
    {
        Note(nameof(OnPause));
        Group.AcceptsTouches = false;
    }

    public override void OnResume()
    {
        Note(nameof(OnResume));
        Group.AcceptsTouches = true;
    }

    public override void OnExit()
    {
        Note(nameof(OnExit));
        Group.Alpha = 0;
        Group.AcceptsTouches = false;
    }

    void Note(string call)
    {
        var manager = UIManager.Instance;
        Calls.Add((Node.Name, call, manager.TopPanel?.Node.Name, manager.StackedKinds.Count));
    }
}
