using System.Numerics;
using System.Text.Json;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game;

namespace TapDuel.Desktop.Tests.Automation;

/// <summary>A fresh headless game for script tests: a temp data folder, fixed seed and date, errors thrown.</summary>
public sealed class ScriptHost : IDisposable
{
    readonly Support.TempDir dir = new();

    public ScriptHost()
    {
        Host = GameBoot.CreateHost(new HostOptions { DataDir = dir.Path, Seed = 7, Clock = new FixedClock(new DateTime(2026, 3, 15)) });
        Host.Runtime.ThrowOnErrors = true;
    }

    public GameHost Host { get; }

    public string File(string name) => dir.File(name);

    /// <summary>Runs the script as the hosts do (runner before every step) until it is done; returns the runner.</summary>
    public ScriptRunner Run(string script, IAutomationHooks? hooks = null, int maxFrames = 2000)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), Host, hooks);
        for (var i = 0; i < maxFrames && runner.BeforeStep() == ScriptStatus.Running; i++) Host.Runtime.Step(GameHost.DefaultFrameTime);
        return runner;
    }

    /// <summary>A 100×50 button at a canvas point, bound to a handler; returns a counter of its clicks.</summary>
    public Func<int> Button(string name, float x, float y, string handler, string? argument = null, bool interactable = true)
    {
        var clicks = 0;
        var node = Host.Runtime.CreateNode(name);
        node.LocalPosition = new Vector3(x, y, 0);
        node.Size = new Vector2(100, 50);
        node.AddBehaviour(new Image());
        node.AddBehaviour(new Button { OnClick = new Handler(handler, argument, () => clicks++), Interactable = interactable });
        return () => clicks;
    }

    public SceneNode Cover(float x, float y)
    {
        var node = Host.Runtime.CreateNode("Cover");
        node.LocalPosition = new Vector3(x, y, 0);
        node.Size = new Vector2(300, 300);
        node.AddBehaviour(new Image());
        return node;
    }

    public static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
