using System.Runtime.CompilerServices;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, saying why, when the run has no display (xvfb-run gives one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // The caller's file and line: xUnit reports where the test is from them.
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need a display (run the tests under xvfb-run).";
    }
}
