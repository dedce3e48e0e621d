using System.Numerics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Automation;

/// <summary>
/// Runs an automation script in game time against a host. The host calls <see cref="BeforeStep"/> before
/// every <see cref="Runtime.Step"/>: commands run one after the other until a <c>wait</c>, which lets that
/// many frames pass. Input commands queue events for the very next frame. A failing command stops the
/// script with <see cref="ScriptStatus.Failed"/> and a <see cref="Failure"/> naming its line; deciding what
/// that means for the process is the host's business. A script that arrives line by line may have no line
/// waiting (<see cref="AwaitingInput"/>): a headless host then holds game time until one comes
/// (<see cref="WaitForInput"/>), so the game never runs ahead of the program writing the lines.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The path of <c>dump</c> that means standard output, one JSON object a line.</summary>
    public const string StandardStream = "-";

    readonly ScriptSource source;
    readonly GameHost host;
    readonly IAutomationHooks? hooks;
    readonly Action<string>? screenshot;
    readonly float frameTime;
    readonly TextWriter output;
    int framesToWait;

    /// <param name="screenshot">Saves the canvas of the next drawn frame to a path; null where nothing is drawn (headless).</param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, GameHost host, IAutomationHooks? hooks,
        Action<string>? screenshot = null, float frameTime = GameHost.DefaultFrameTime)
        : this(new ScriptList(commands), host, hooks, screenshot, frameTime)
    {
    }

    /// <param name="output">Where <c>dump -</c> writes (standard output by default).</param>
    public ScriptRunner(ScriptSource source, GameHost host, IAutomationHooks? hooks,
        Action<string>? screenshot = null, float frameTime = GameHost.DefaultFrameTime, TextWriter? output = null)
    {
        this.source = source;
        this.host = host;
        this.hooks = hooks;
        this.screenshot = screenshot;
        this.frameTime = frameTime;
        this.output = output ?? Console.Out;
        Status = source.Ended ? ScriptStatus.Finished : ScriptStatus.Running;
    }

    /// <summary>The last <see cref="BeforeStep"/> found no command waiting and no <c>wait</c> running: the script's
    /// next line has not arrived yet.</summary>
    public bool AwaitingInput { get; private set; }

    /// <summary>Blocks until the script's next line has arrived or its input has ended.</summary>
    public void WaitForInput() => source.WaitForCommand();

    public ScriptStatus Status { get; private set; }

    public ScriptException? Failure { get; private set; }

    /// <summary>The last command run that was not a <c>wait</c>: the step of the script the coming frames belong to.</summary>
    public ScriptCommand? LastAction { get; private set; }

    /// <summary>Whether the script has nothing more to do (finished, quit or failed).</summary>
    public bool IsDone => Status != ScriptStatus.Running;

    Runtime Runtime => host.Runtime;

    /// <summary>Runs the commands due before the coming frame.</summary>
    public ScriptStatus BeforeStep()
    {
        AwaitingInput = false;
        while (Status == ScriptStatus.Running && framesToWait == 0)
        {
            ScriptCommand c;
            try
            {
                if (!source.TryTake(out c))
                {
                    if (source.Ended) Status = ScriptStatus.Finished;
                    else AwaitingInput = true;
                    break;
                }
            }
            catch (ScriptException e)
            {
                Fail(e);
                break;
            }
            if (c.Verb != "wait") LastAction = c;
            try
            {
                Run(c);
            }
            catch (ScriptException e)
            {
                Fail(e);
            }
            catch (Exception e)
            {
                Fail(new ScriptException(c.Line, c.Text, $"{e.GetType().Name}: {e.Message}"));
            }
        }
        if (framesToWait > 0) framesToWait--;
        return Status;
    }

    void Fail(ScriptException e)
    {
        Failure = e;
        Status = ScriptStatus.Failed;
        host.Log.Error(e.Message);
    }

    void Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "wait":
                var seconds = ScriptParser.Number(c.Line, c.Text, c.Arg(0));
                framesToWait = Math.Max(0, (int)MathF.Ceiling(seconds / frameTime - 1e-4f));
                break;
            case "tap" when c.Args.Count == 0:
                Runtime.Input.QueueTap();
                break;
            case "tap":
                Runtime.Input.QueueClick(new Vector2(ScriptParser.Number(c.Line, c.Text, c.Arg(0)), ScriptParser.Number(c.Line, c.Text, c.Arg(1))));
                break;
            case "click":
                if (!host.Click(c.Arg(0))) throw Error(c, $"no active node '{c.Arg(0)}'");
                break;
            case "press":
                Press(c);
                break;
            case "key":
                // A meaning (Escape, Confirm, Up...) and a keyboard key (Space, J, Up...), as the window's keys are
                // both: Up moves the focus, and taps too if the player bound it.
                if (Input.KeyNames.All.Contains(c.Arg(0))) Runtime.Input.QueueKey(c.Arg(0));
                if (Input.KeyboardKeys.IsKnown(c.Arg(0))) Runtime.Input.QueueKeyboard(c.Arg(0));
                else Runtime.Input.Used(Input.InputDevice.Keyboard);
                break;
            case "pad":
                Input.PadButtons.Press(Runtime.Input, c.Arg(0));
                break;
            case "set":
                if (hooks == null) throw Error(c, "this game offers no fields to set");
                if (!hooks.TrySet(Runtime, c.Arg(0), c.Arg(1), out var error)) throw Error(c, error);
                Runtime.Services.Prefs.Save();
                break;
            case "screenshot":
                if (screenshot == null) throw Error(c, "screenshot needs a window; this run is headless");
                screenshot(Path.GetFullPath(c.Arg(0)));
                // The shot is of the coming frame: later commands wait until it has been drawn.
                framesToWait = 1;
                break;
            case "dump" when c.Arg(0) == StandardStream:
                AutomationDump.WriteLine(output, host, hooks);
                break;
            case "dump":
                AutomationDump.Write(Path.GetFullPath(c.Arg(0)), host, hooks);
                break;
            case "quit":
                Status = ScriptStatus.Quit;
                break;
            default:
                throw Error(c, $"unknown command '{c.Verb}'");
        }
    }

    /// <summary>Clicks the one button bound to the handler (and argument), where a player would: at its centre.</summary>
    void Press(ScriptCommand c)
    {
        var handler = c.Arg(0);
        var argument = c.Args.Count > 1 ? c.Arg(1) : null;
        var what = argument == null ? handler : $"{handler} {argument}";
        var buttons = host.ButtonsFor(handler, argument).Where(b => Runtime.IsRunning(b.Node)).ToList();
        if (buttons.Count == 0) throw Error(c, $"no active, interactable button is bound to {what}");
        if (buttons.Count > 1)
            throw Error(c, $"{buttons.Count} buttons are bound to {what}: {string.Join(", ", buttons.Select(b => b.Node.Path))}");
        var node = buttons[0].Node;
        var p = node.WorldPosition;
        var centre = new Vector2(p.X, p.Y);
        if (Runtime.Ui.ButtonAt(centre) != buttons[0])
        {
            var top = Runtime.Ui.Hit(centre);
            throw Error(c, $"button {node.Path} cannot be clicked at its centre ({p.X:0.#}, {p.Y:0.#}): {(top == null ? "it catches no pointer" : $"'{top.Path}' lies over it")}");
        }
        Runtime.Input.QueueClick(centre);
    }

    static ScriptException Error(ScriptCommand c, string reason) => new(c.Line, c.Text, reason);

    /// <summary>Active buttons the pointer can reach now (under the modal root while one is set).</summary>
    internal static IEnumerable<Button> ReachableButtons(Runtime runtime)
    {
        foreach (var root in runtime.AllRoots())
            foreach (var n in Runtime.Descendants(root))
                if (n.GetBehaviour<Button>() is { IsActiveAndEnabled: true, Interactable: true } b && UiRouter.Reachable(n) && runtime.IsRunning(n))
                    yield return b;
    }
}
