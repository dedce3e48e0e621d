/*
 * Calls CrashReport.Handle with a caught exception and checks what it leaves behind. One test
 * passes a live host's services and a usable data folder; the other passes null and a path where a
 * file blocks the folder. Both pass in the crash time, from which the report's name is made, so
 * they know which file to read.
 */
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Tests.Hosting;

[Collection(GameCollection.Name)]
public class CrashReportTests
{
    static readonly DateTime When = new(2026, 3, 15, 10, 15, 30);

    /// <summary>
    /// Throws and catches because an exception that is only constructed has no stack trace, and the
    /// report is checked for this method's name.
    /// </summary>
    static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the renderer fell over");
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_saves_the_profile_and_writes_a_report_with_stack_log_tail_version_and_os()
    {
        using var dir = new TempDir();
        using var host = new GameHost(new HostOptions { DataDir = dir.File("data") });
        // With a tail of 200, these 250 lines leave at most 50 to 249 in the report.
        for (var i = 0; i < 250; i++) host.Log.Info("line " + i);
        host.Services.Prefs.SetInt("Gold", 4321);
        var stderr = new StringWriter();

        var code = CrashReport.Handle(Thrown(), host.Services, dir.File("data"), stderr, When);

        Assert.Equal(ExitCodes.Crashed, code);
        var report = dir.File("data/crash-20260315-101530.txt");
        Assert.Equal($"TapDuel crashed (InvalidOperationException: the renderer fell over). The report is {report}", stderr.ToString().Trim());
        var text = File.ReadAllText(report);
        Assert.Contains("Version: 1.0.0", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("Profile: saved", text);
        Assert.Contains("System.InvalidOperationException: the renderer fell over", text);
        Assert.Contains("at TapDuel.Desktop.Tests.Hosting.CrashReportTests.Thrown()", text);
        Assert.Contains("The last 200 log lines:", text);
        Assert.Contains("line 249", text);
        Assert.DoesNotContain("line 49\n", text);
        // The host is not yet disposed, so a fresh store finding the value on disk shows that
        // Handle saved it.
        Assert.Equal(4321, new PrefStore(dir.File("data")).GetInt("Gold"));
    }

    [Fact]
    public void When_the_data_folder_is_the_problem_the_report_goes_to_the_temporary_folder()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("data"), "a file where the folder should be");
        var stderr = new StringWriter();
        // The temporary folder is shared, so a random offset makes a clash with another run's
        // report unlikely.
        var when = When.AddSeconds(Random.Shared.Next(1, 100000));

        CrashReport.Handle(Thrown(), null, dir.File("data"), stderr, when);

        var report = Path.Combine(Path.GetTempPath(), $"crash-{when:yyyyMMdd-HHmmss}.txt");
        try
        {
            Assert.Contains("Profile: no game was running", File.ReadAllText(report));
            Assert.EndsWith(report, stderr.ToString().Trim());
        }
        finally
        {
            File.Delete(report);
        }
    }
}
