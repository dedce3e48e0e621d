namespace TapDuel.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Crashed = 1;
    /// <summary>A bad command line or a failing script line.</summary>
    public const int BadUsage = 2;
    public const int ScriptFailed = 2;
    /// <summary>Another game already runs on the same data folder.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>No window could be opened: no display, or SDL or OpenGL could not make one.</summary>
    public const int NoWindow = 4;
    /// <summary>A screenshot asked for by <c>--screenshot</c> or a script could not be saved.</summary>
    public const int ScreenshotFailed = 5;
}
