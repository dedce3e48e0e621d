using System.Runtime.CompilerServices;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>A table of window cases: skipped, as <see cref="WindowFactAttribute"/> is, when the run has no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    // The caller's file and line: xUnit reports where the test is from them.
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need a display (run the tests under xvfb-run).";
    }
}
