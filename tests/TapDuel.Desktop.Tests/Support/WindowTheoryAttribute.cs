namespace TapDuel.Desktop.Tests.Support;

/// <summary>A table of window cases: skipped, as <see cref="WindowFactAttribute"/> is, when the run has no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need a display (run the tests under xvfb-run).";
    }
}
