/*
 * Drives DevLog against real files in a temporary folder: one test fills a log until it rotates,
 * the other makes the file impossible to open and captures standard error to see what goes there
 * instead. xUnit makes a new instance for each test, so each has its own folder.
 */
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Tests.Diagnostics;

/// <summary>
/// Console.Error belongs to the whole process, so this class joins a collection, whose tests xUnit
/// runs one at a time.
/// </summary>
[Collection("Console")]
public sealed class DevLogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-devlog-tests", Guid.NewGuid().ToString("N"));

    public DevLogTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_log_rotates_into_dev_1_log_at_one_megabyte()
    {
        var path = Path.Combine(dir, "dev.log");
        // Rotation has to replace a rotated file that already exists, not fail on it.
        File.WriteAllText(DevLog.RotatedPath(path), "the oldest run");
        using (var log = new DevLog(path))
        {
            var line = new string('x', 1000);
            for (var i = 0; i < 1100; i++) log.Info(line);
        }
        Assert.Equal(Path.Combine(dir, "dev.1.log"), DevLog.RotatedPath(path));
        // The line that crosses the limit is written before the rotation, so the old file may
        // exceed it slightly.
        Assert.InRange(new FileInfo(DevLog.RotatedPath(path)).Length, DevLog.RotateBytes, DevLog.RotateBytes + 2000);
        Assert.InRange(new FileInfo(path).Length, 1, 200_000);

        // A log already past the size at start rotates before the run writes to it.
        File.WriteAllBytes(path, new byte[DevLog.RotateBytes]);
        using (var log = new DevLog(path)) log.Info("fresh");
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.Equal(DevLog.RotateBytes, new FileInfo(DevLog.RotatedPath(path)).Length);
    }

    [Fact]
    public void An_unwritable_log_says_so_once_on_standard_error_and_sends_warnings_there()
    {
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the log's folder should be");
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            // The log reads this captured variable as its clock, so adding 100,000 ms below brings
            // on a retry without waiting.
            long now = 0;
            using var log = new DevLog(Path.Combine(blocked, "dev.log"), millis: () => now);
            log.Info("an info line stays in memory");
            log.Error("this one reaches standard error");
            now += 100_000;
            log.Warning("so does this, after a retry that failed again");
            Assert.True(log.FileFailing);
            Assert.Equal(3, log.Lines.Count);
        }
        finally
        {
            Console.SetError(old);
        }
        // The notice, the error and the warning: the info line is absent, and the failed retry
        // adds no second notice.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("TapDuel: the developer log ", lines[0]);
        Assert.Equal("TapDuel [Error] this one reaches standard error", lines[1].TrimEnd());
    }
}
