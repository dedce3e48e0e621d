/*
 * Feeds the update damaged, oversized, hanging or unwritable input and checks whether it recovers
 * or stops cleanly. Most tests begin with LocalAtVersionOne, change one file on the local or
 * server side and run the update through the rig. Faults in the local copies must be got over,
 * which RunToGuaiVersionTwo checks by requiring one completion. Faults on the server's side or in
 * storing must end in one "Update stopped" line, no completion and an info.txt still at 1, so that
 * a later run tries again.
 */
using static TapDuel.Game.Tests.HotUpdate.UpdateRig;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>Runs that meet a fault inside a step or a server that takes too long: one line, nothing stored, the game goes on.</summary>
[Collection(GameCollection.Name)]
public sealed class HotUpdateFaultTests : IDisposable
{
    /// <summary>
    /// Not readonly: the timeout test swaps it for one that is not deterministic, and Dispose then
    /// releases that one.
    /// </summary>
    UpdateRig rig = new();

    public void Dispose() => rig.Dispose();

    void LocalAtVersionOne()
    {
        rig.WritePersistent("info.txt", "1");
        rig.WritePersistent("Assets.xml", Xml("Bytes/Guai.bytes:1:3"));
        rig.WritePersistent("Bytes/Guai.bytes", "old");
    }

    /// <summary>
    /// Reading this is a check in itself: it fails when the log holds no stop line, and also when
    /// it holds more than one.
    /// </summary>
    string Stopped => Assert.Single(rig.UpdateLines, l => l.Contains("Update stopped"));

    /// <summary>
    /// Well-formed, so only its depth can be refused. A reader that recursed into 100,000 levels
    /// could run out of stack, which would end the test process rather than fail a test.
    /// </summary>
    static readonly string TooDeep = "<Assets>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</Assets>";

    /// <summary>The server at big version 2 with Guai at version 2 ("new", hashed); runs the update to its completion and returns the server's list.</summary>
    string RunToGuaiVersionTwo()
    {
        rig.Server.Serve("info.txt", "2");
        var list = Xml($"Bytes/Guai.bytes:2:3:{Sha("new")}");
        rig.Server.Serve("Assets.xml", list);
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        // The server must be filled in before this, as the run reads info.txt, then the list, then
        // the file.
        rig.Run();
        Assert.Equal(1, rig.Completions);
        return list;
    }

    [Fact]
    public void A_server_big_version_that_is_not_a_number_stops_the_run()
    {
        LocalAtVersionOne();
        rig.Server.Serve("info.txt", "two");
        rig.Run();
        Assert.Equal(0, rig.Completions);
        Assert.Contains("the server's info.txt: \"two\" is not a finite number", Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    /// <summary>
    /// Each row gives the local file to damage, its new content and a part of the reason expected
    /// in the log. "1,5" must be refused and not read as 1.5 or 15 under some culture's rules.
    /// </summary>
    public static TheoryData<string, string, string> DamagedLocalFiles => new()
    {
        { "info.txt", "1,5", "\"1,5\" is not a finite number" },
        { "info.txt", "\u0000\u0001garbage", "is not a finite number" },
        { "Assets.xml", "\u0000\u0001garbage", "invalid character" },
        { "Assets.xml", Xml("Bytes/Guai.bytes:one:3"), "\"one\" is not a finite number" },
        { "Assets.xml", TooDeep, "nested 4 levels deep" },
    };

    /// <summary>Damaged local copies would stop every later run: each counts as absent, and the server's files come in checked as usual.</summary>
    [Theory]
    [MemberData(nameof(DamagedLocalFiles))]
    public void A_local_version_file_that_cannot_be_read_counts_as_absent(string file, string content, string why)
    {
        LocalAtVersionOne();
        // Overwrites one of the files LocalAtVersionOne wrote; the other stays readable, so a
        // single warning is expected.
        rig.WritePersistent(file, content);
        var list = RunToGuaiVersionTwo();
        var line = Assert.Single(rig.UpdateLines, l => l.Contains("cannot be read"));
        Assert.Contains($"The local {file} cannot be read", line);
        Assert.Contains(why, line);
        // All three must be the server's, the damaged file included, so the next run finds nothing
        // left to warn about.
        Assert.Equal(("new", list, "2"), (rig.ReadPersistent("Bytes/Guai.bytes"), rig.ReadPersistent("Assets.xml"), rig.ReadPersistent("info.txt")));
    }

    [Theory]
    [InlineData("info.txt")]
    [InlineData("Assets.xml")]
    [InlineData("Bytes/Guai.bytes")]
    public void A_pipe_in_place_of_a_local_copy_is_passed_over_without_hanging(string file)
    {
        // Without support for such files on the platform the test passes without checking
        // anything.
        if (!Engine.Tests.Support.SpecialFiles.Supported) return;
        LocalAtVersionOne();
        // The name has to be free before the pipe can be made there. Opening a pipe to read blocks
        // until someone writes, and nobody does here, so an update that simply opened it would
        // hang.
        File.Delete(Path.Combine(rig.Persistent, file));
        Engine.Tests.Support.SpecialFiles.Fifo(Path.Combine(rig.Persistent, file));
        RunToGuaiVersionTwo();
        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
    }

    /// <summary>A link planted where the update writes is replaced by the new file; what it pointed at stays as it was.</summary>
    [Theory]
    [InlineData("info.txt")]
    [InlineData("Assets.xml")]
    [InlineData("Bytes/Guai.bytes")]
    [InlineData(TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName)]
    public void A_link_at_a_name_the_update_writes_is_replaced_not_written_through(string file)
    {
        if (!Engine.Tests.Support.SpecialFiles.Supported) return;
        LocalAtVersionOne();
        // Lies beside the packaged folder, outside the folder the update writes to.
        var outside = Path.Combine(rig.Packaged, "..", "outside.txt");
        File.WriteAllText(outside, "keep");
        // Does nothing for the partial version marker, which LocalAtVersionOne does not write.
        File.Delete(Path.Combine(rig.Persistent, file));
        File.CreateSymbolicLink(Path.Combine(rig.Persistent, file), outside);
        var list = RunToGuaiVersionTwo();
        // Writing through the link would have put the new content here.
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Equal(("new", list, "2"), (rig.ReadPersistent("Bytes/Guai.bytes"), rig.ReadPersistent("Assets.xml"), rig.ReadPersistent("info.txt")));
    }

    [Fact]
    public void A_server_list_nested_too_deep_stops_the_run_with_one_line_naming_it()
    {
        LocalAtVersionOne();
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", TooDeep);
        rig.Run();
        Assert.Equal(0, rig.Completions);
        Assert.Contains("the server's Assets.xml: <a> is nested 4 levels deep", Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_server_list_over_one_megabyte_is_refused()
    {
        LocalAtVersionOne();
        rig.Server.Serve("info.txt", "2");
        // The tags add 17 characters to the 1048576 spaces, so the body is just over the limit. It
        // is well-formed, which leaves its size as the only ground for refusal.
        rig.Server.Serve("Assets.xml", "<Assets>" + new string(' ', SafeXml.MaxBytes) + "</Assets>");
        rig.Run();
        Assert.Contains("over the limit of 1048576 bytes", Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_server_list_with_a_byte_order_mark_is_read()
    {
        LocalAtVersionOne();
        // The string is encoded as UTF-8, so the mark goes out as three bytes before the digit. A
        // number parser given the mark would refuse it.
        rig.Server.Serve("info.txt", "\uFEFF2");
        rig.Server.Serve("Assets.xml", "\uFEFF" + Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal(1, rig.Completions);
        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
    }

    [Fact]
    public void A_download_that_cannot_be_written_stops_the_run_and_stores_no_version_file()
    {
        rig.WritePersistent("info.txt", "1");
        // The list claims a copy at version 1 that is not there as a file; the server's version 2
        // still makes it due for download.
        rig.WritePersistent("Assets.xml", Xml("Bytes/Guai.bytes:1:3"));
        // A folder where the file should go: the write fails whatever the user's rights.
        Directory.CreateDirectory(Path.Combine(rig.Persistent, "Bytes", "Guai.bytes"));
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal(0, rig.Completions);
        // The real check is in the property, which fails unless there is exactly one stop line.
        Assert.NotNull(Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_run_that_outlasts_its_time_is_stopped_even_while_a_download_hangs()
    {
        // The rig made for each test is released first. The new one lets frames go on while the
        // download hangs, and it is in a frame that the run's time can be found to be up.
        rig.Dispose();
        rig = new UpdateRig(deterministic: false);
        LocalAtVersionOne();
        // Only the run's own limit is shortened, not the fetch timeout, so the message below tells
        // which of the two ended it.
        rig.Update.RunTimeoutSeconds = 0.5f;
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Hang("Bytes/Guai.bytes");
        var started = DateTime.UtcNow;
        rig.Run();
        // The lower bound sits a little under 0.5 s to allow for clock steps; the upper one shows
        // that the hanging download did not hold up the stop.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.4, 5);
        Assert.Contains("the update took longer than 0.5 s", Stopped);
        Assert.Equal(0, rig.Completions);
        Assert.Equal("old", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }
}
