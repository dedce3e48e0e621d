namespace TapDuel.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, saying why, when the run has no display (xvfb-run gives one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need a display (run the tests under xvfb-run).";
    }
}
