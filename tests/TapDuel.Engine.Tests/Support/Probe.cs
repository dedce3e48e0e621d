/*
 * Turns each engine callback into one line of the static EventLog, such as "probe.Start@1", where
 * the label tells several probes apart and the number, where there is one, is the frame. The click
 * handlers leave the log alone and only change fields, which a test reads directly.
 * EventLog.Events outlives a test, so one that compares the whole list has to start from an empty
 * one.
 */
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Tests.Support;

/// <summary>A behaviour that writes its lifecycle and contacts into <see cref="EventLog"/>.</summary>
public sealed class Probe : Behaviour
{
    public string Label = "probe";
    public SceneNode? Other;
    public int Number;
    public List<SceneNode> Many = new();
    public int Clicks;
    public string LastArg = "";

    public override void Awake() => EventLog.Add($"{Label}.Awake");
    public override void OnEnable() => EventLog.Add($"{Label}.OnEnable");
    public override void Start() => EventLog.Add($"{Label}.Start@{Live.FrameCount}");
    public override void Update() => EventLog.Add($"{Label}.Update@{Live.FrameCount}");
    public override void OnDisable() => EventLog.Add($"{Label}.OnDisable");
    public override void OnDestroy() => EventLog.Add($"{Label}.OnDestroy");
    public override void OnTriggerEnter(SceneNode other) => EventLog.Add($"{Label}.Trigger({other.Name})@{Live.FrameCount}");
    public override void OnCollisionEnter(SceneNode other) => EventLog.Add($"{Label}.Collision({other.Name})@{Live.FrameCount}");

    public void Click() => Clicks++;
    public void ClickWith(string arg) { Clicks++; LastArg = arg; }
    public void ClickNumber(int n) { Clicks++; Number = n; }
    public void Ping() => EventLog.Add($"{Label}.Ping@{Live.FrameCount}");
}
