using static TapDuel.Game.Tests.HotUpdate.UpdateRig;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>Runs that meet a fault inside a step or a server that takes too long: one line, nothing stored, the game goes on.</summary>
public sealed class HotUpdateFaultTests : IDisposable
{
    UpdateRig rig = new();

    public void Dispose() => rig.Dispose();

    void LocalAtVersionOne()
    {
        rig.WritePersistent("info.txt", "1");
        rig.WritePersistent("Assets.xml", Xml("Bytes/Guai.bytes:1:3"));
        rig.WritePersistent("Bytes/Guai.bytes", "old");
    }

    string Stopped => Assert.Single(rig.UpdateLines, l => l.Contains("Update stopped"));

    [Theory]
    [InlineData("server", "two")]
    [InlineData("local", "1,5")]
    public void A_big_version_that_is_not_a_number_stops_the_run(string which, string text)
    {
        LocalAtVersionOne();
        if (which == "local") rig.WritePersistent("info.txt", text);
        rig.Server.Serve("info.txt", which == "server" ? text : "2");
        rig.Run();
        Assert.Equal(0, rig.Completions);
        Assert.Contains((which == "local" ? "the local" : "the server's") + $" info.txt: \"{text}\" is not a finite number", Stopped);
        Assert.Equal(which == "local" ? text : "1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_server_list_over_one_megabyte_is_refused()
    {
        LocalAtVersionOne();
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", "<Assets>" + new string(' ', SafeXml.MaxBytes) + "</Assets>");
        rig.Run();
        Assert.Contains("over the limit of 1048576 bytes", Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_server_list_with_a_byte_order_mark_is_read()
    {
        LocalAtVersionOne();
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
        rig.WritePersistent("Assets.xml", Xml("Bytes/Guai.bytes:1:3"));
        // A folder where the file should go: the write fails whatever the user's rights.
        Directory.CreateDirectory(Path.Combine(rig.Persistent, "Bytes", "Guai.bytes"));
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal(0, rig.Completions);
        Assert.NotNull(Stopped);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }

    [Fact]
    public void A_run_that_outlasts_its_time_is_stopped_even_while_a_download_hangs()
    {
        rig.Dispose();
        rig = new UpdateRig(deterministic: false);
        LocalAtVersionOne();
        rig.Update.RunTimeoutSeconds = 0.5f;
        rig.Server.Serve("info.txt", "2");
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Hang("Bytes/Guai.bytes");
        var started = DateTime.UtcNow;
        rig.Run();
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.4, 5);
        Assert.Contains("the update took longer than 0.5 s", Stopped);
        Assert.Equal(0, rig.Completions);
        Assert.Equal("old", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
    }
}
