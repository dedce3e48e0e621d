namespace TapDuel.Desktop.Tests.Support;

/// <summary>A test that opens OpenAL: it needs ALSOFT_DRIVERS=null (a silent device) set before the test run starts.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null")
            Skip = "ALSOFT_DRIVERS=null is not set: OpenAL has no device to open here.";
    }
}
