namespace TapDuel.Engine.Diagnostics;

/// <summary>A clock that says what it is told; tests and QA scripts move it by hand.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
