using System.Runtime.CompilerServices;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>A test that opens OpenAL: it needs ALSOFT_DRIVERS=null (a silent device) set before the test run starts.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    // The caller's file and line: xUnit reports where the test is from them.
    public AudioFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null")
            Skip = "ALSOFT_DRIVERS=null is not set: OpenAL has no device to open here.";
    }
}
