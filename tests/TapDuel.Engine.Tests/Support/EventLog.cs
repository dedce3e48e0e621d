namespace TapDuel.Engine.Tests.Support;

/// <summary>Records lifecycle and contact events in order, so tests compare the whole sequence.</summary>
public static class EventLog
{
    public static readonly List<string> Events = new();

    public static void Add(string e) => Events.Add(e);
}
