/*
 * Plays complete update runs against a local HTTP server and checks requests, stored files, log
 * lines and completions. A run compares the big versions in info.txt first and ends there when
 * they are equal; otherwise it fetches Assets.xml, compares it entry by entry with the local list
 * and downloads what is newer or new, one file after another. The version files are stored last,
 * so a run that breaks off leaves the old ones and can be repeated. Most tests start from
 * LocalAtVersionOne, add the server's list and bodies, and then call rig.Run.
 */
using static TapDuel.Game.Tests.HotUpdate.UpdateRig;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// Log lines are compared word for word, so changing a message in the game means changing it here
/// too.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HotUpdateRunTests : IDisposable
{
    /// <summary>
    /// Starts the update's own log lines; the server's list is logged without it.
    /// </summary>
    const string Flag = "[HotUpdate][qoz]";
    readonly UpdateRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Local copies at big version 1 with Guai and HuoPao at version 1; the server at big version 2.</summary>
    void LocalAtVersionOne()
    {
        rig.WritePersistent("info.txt", "1");
        rig.WritePersistent("Assets.xml", Xml("Bytes/Guai.bytes:1:3", "Bytes/HuoPao.bytes:1:3"));
        rig.WritePersistent("Bytes/Guai.bytes", "old");
        rig.WritePersistent("Bytes/HuoPao.bytes", "old");
        // Only the big version is served here. A test that adds no Assets.xml gets a 404 for it.
        rig.Server.Serve("info.txt", "2");
    }

    [Fact]
    public void Equal_big_versions_fetch_only_the_servers_info_and_write_nothing()
    {
        // "2.0" and "2" are equal as numbers but not as text, and the local file must keep its own
        // spelling.
        rig.WritePersistent("info.txt", "2.0");
        rig.Server.Serve("info.txt", "2");
        // The log is left out because the run itself adds to it. Being a function, this lists the
        // folder anew for the comparison after the run.
        string[] Files() => Directory.GetFiles(rig.Persistent, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("dev.log")).Order().ToArray();
        var before = Files();
        rig.Run();
        // Assets.xml is not asked for, so equal big versions cost a single request.
        Assert.Equal(["info.txt"], rig.Server.RequestedPaths);
        Assert.Equal(1, rig.Completions);
        Assert.Equal(before, Files());
        Assert.Equal("2.0", rig.ReadPersistent("info.txt"));
        Assert.Equal([Flag + "大版本版本号 客户端:2 服务端:2"], rig.UpdateLines);
    }

    [Fact]
    public void Three_newer_entries_download_one_at_a_time_in_the_servers_order()
    {
        LocalAtVersionOne();
        // Three reasons to download: 2 is over 1, 1.5 is over 1, and SkinGold has no local entry.
        // HuoPao comes before Guai, the reverse of the local list, so the order shows whose list
        // is followed.
        var server = Xml("Bytes/HuoPao.bytes:2:3", "Bytes/Guai.bytes:1.5:4", "Bytes/SkinGold.bytes:1:5");
        rig.Server.Serve("Assets.xml", server);
        rig.Server.Serve("Bytes/HuoPao.bytes", "new");
        rig.Server.Serve("Bytes/Guai.bytes", "newG");
        rig.Server.Serve("Bytes/SkinGold.bytes", "skins");
        var task = rig.Run();

        Assert.Equal(["info.txt", "Assets.xml", "Bytes/HuoPao.bytes", "Bytes/Guai.bytes", "Bytes/SkinGold.bytes"], rig.Server.RequestedPaths);
        Assert.Equal(["HuoPao.bytes", "Guai.bytes", "SkinGold.bytes"], rig.Update.FinishUpdateInfo.Select(e => e.name));
        // The entry keeps the bytes it downloaded, so they can be used without reading the file
        // again.
        Assert.Equal("newG", System.Text.Encoding.UTF8.GetString(rig.Update.FinishUpdateInfo[1].Data!));
        Assert.Equal(("new", "newG", "skins"), (rig.ReadPersistent("Bytes/HuoPao.bytes"), rig.ReadPersistent("Bytes/Guai.bytes"), rig.ReadPersistent("Bytes/SkinGold.bytes")));
        // The list is stored as the server's text, not written anew from the parsed entries.
        Assert.Equal(server, rig.ReadPersistent("Assets.xml"));
        Assert.Equal("2", rig.ReadPersistent("info.txt"));
        // The marker for a half-done update is gone once info.txt holds the new big version.
        Assert.Null(rig.ReadPersistent(TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName));
        Assert.Equal(1, rig.Completions);
        Assert.True(task.IsDone);
        // The comparison is finished for all entries before the first download starts, and each
        // file's finish line comes before the next one's start.
        Assert.Equal(
        [
            Flag + "大版本版本号 客户端:1 服务端:2",
            Flag + "HuoPao.bytes :服务器版本（2） |客户端版本（1）(需要更新)",
            Flag + "Guai.bytes :服务器版本（1.5） |客户端版本（1）(需要更新)",
            Flag + "SkinGold.bytes( 新加的配置，需要更新)",
            Flag + "需要更新的配置太多了，最好直接打到包里，要不然会第一次登陆会加载很久的" + new string('！', 30) + "qoz2016-10-19",
            Flag + "Start update:HuoPao.bytes", Flag + "Finish update:HuoPao.bytes",
            Flag + "Start update:Guai.bytes", Flag + "Finish update:Guai.bytes",
            Flag + "Start update:SkinGold.bytes", Flag + "Finish update:SkinGold.bytes",
            Flag + "有最新的数据需要更新并且完成了!",
        ], rig.UpdateLines);
        // The server's list is logged as it came, between the big versions and the comparison.
        var lines = rig.Lines.ToList();
        Assert.Equal(lines.IndexOf(Flag + "大版本版本号 客户端:1 服务端:2") + 1, lines.IndexOf(server));
    }

    [Fact]
    public void The_completion_of_a_run_with_downloads_comes_after_its_task_has_ended()
    {
        LocalAtVersionOne();
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        var endedFirst = false;
        // Declared before it is assigned so that the callback can capture it. The callback needs
        // it set, so it must not run inside StartTask.
        Engine.Tasks.TimedTask? task = null;
        task = rig.Update.StartTask(rig.Update.CheckResourcesUpdate(() => endedFirst = task!.IsDone));
        rig.Host.RunUntil(() => !rig.Update.IsRunning, 5f);
        Assert.True(endedFirst, "the completion came while the run's task was still going");
    }

    [Fact]
    public void A_lower_or_equal_server_entry_is_not_downloaded_and_a_zero_size_list_downloads_nothing()
    {
        LocalAtVersionOne();
        // 0.5 is under the local 1 and 1 is equal to it, so both are passed over. SkinGold is new,
        // but the sizes of what is due add up to 0, which counts as nothing to download.
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:0.5:3", "Bytes/HuoPao.bytes:1:3", "Bytes/SkinGold.bytes:1:0"));
        rig.Run();
        Assert.Equal(["info.txt", "Assets.xml"], rig.Server.RequestedPaths);
        Assert.Equal("old", rig.ReadPersistent("Bytes/Guai.bytes"));
        // Nothing was downloaded: the local list stays, the big version is the server's.
        Assert.Contains("Guai.bytes:1:3".Split(':')[0], rig.ReadPersistent("Assets.xml"));
        // A stored SkinGold entry would make later runs take the file as present, although it was
        // not fetched.
        Assert.DoesNotContain("SkinGold", rig.ReadPersistent("Assets.xml"));
        Assert.Equal("2", rig.ReadPersistent("info.txt"));
        Assert.Equal(Flag + "没有最新的配置需要更新并且完成了!", rig.UpdateLines.Last());
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void Sizes_zero_and_one_hundred_both_download()
    {
        LocalAtVersionOne();
        // The sizes due add up to 100, so the run goes ahead and takes the entry of size 0 along.
        // That size is not held against the body: 17 bytes arrive for it and are stored.
        rig.Server.Serve("Assets.xml", Xml("Bytes/Empty.bytes:1:0", "Bytes/Full.bytes:1:100"));
        rig.Server.Serve("Bytes/Empty.bytes", "whatever it holds");
        rig.Server.Serve("Bytes/Full.bytes", new string('x', 100));
        rig.Run();
        Assert.Equal("whatever it holds", rig.ReadPersistent("Bytes/Empty.bytes"));
        Assert.Equal(100, rig.ReadPersistent("Bytes/Full.bytes")!.Length);
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void A_local_only_entry_stays_on_disk_and_leaves_the_new_list()
    {
        LocalAtVersionOne();
        // HuoPao is missing from the server's list, while the local side has both its entry and
        // its file.
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal("old", rig.ReadPersistent("Bytes/HuoPao.bytes"));
        Assert.DoesNotContain("HuoPao", rig.ReadPersistent("Assets.xml"));
    }

    [Fact]
    public void With_no_local_files_at_all_every_server_entry_is_new()
    {
        // A missing info.txt counts as big version 0, so the server's 1 is already newer.
        rig.Server.Serve("info.txt", "1");
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:1:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal(Flag + "大版本版本号 客户端:0 服务端:1", rig.UpdateLines.First());
        Assert.Contains(Flag + "Guai.bytes( 新加的配置，需要更新)", rig.UpdateLines);
        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void The_packaged_copies_count_when_there_are_no_persistent_ones()
    {
        // No persistent info.txt is written, so the 3 in the log can only come from the packaged
        // copy.
        rig.WritePackaged("info.txt", "3");
        rig.Server.Serve("info.txt", "3");
        rig.Run();
        Assert.Equal(Flag + "大版本版本号 客户端:3 服务端:3", rig.UpdateLines.Single());
    }

    /// <summary>
    /// Each row has a label, the way to break HuoPao's download and a part of the cause expected in
    /// the log. The version file asks for 10 bytes with the hash of "new-huopao": "new" fails by
    /// its length, while "new-huopaX" has the right length and is caught only by its hash.
    /// </summary>
    public static TheoryData<string, Action<ContentServer>, string> BrokenSecondDownloads => new()
    {
        { "a 404", s => s.Fail("Bytes/HuoPao.bytes", 404), "HTTP 404" },
        { "a dropped connection", s => s.DropHalfway("Bytes/HuoPao.bytes", "new-huopao"u8.ToArray()), "Bytes/HuoPao.bytes: " },
        { "a short body", s => s.Serve("Bytes/HuoPao.bytes", "new"), "3 bytes arrived, the version file says 10" },
        { "a wrong hash", s => s.Serve("Bytes/HuoPao.bytes", "new-huopaX"), "does not match the version file's " + Sha("new-huopao") },
    };

    [Theory]
    [MemberData(nameof(BrokenSecondDownloads))]
    public void A_failed_download_stops_the_run_keeping_what_came_before_and_storing_no_version_file(
        string fault, Action<ContentServer> breakIt, string cause)
    {
        LocalAtVersionOne();
        // The broken file is the second of three, so one test sees a download before the fault and
        // one that must not start after it.
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3", "Bytes/HuoPao.bytes:2:10:" + Sha("new-huopao"), "Bytes/SkinGold.bytes:1:5"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Server.Serve("Bytes/SkinGold.bytes", "skins");
        breakIt(rig.Server);
        rig.Run();

        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
        // The body is checked before it is stored, so the old copy is not replaced by a bad one.
        Assert.Equal("old", rig.ReadPersistent("Bytes/HuoPao.bytes"));
        Assert.Null(rig.ReadPersistent("Bytes/SkinGold.bytes"));
        Assert.DoesNotContain("Bytes/SkinGold.bytes", rig.Server.RequestedPaths);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
        // What the written copies came from, for a newer release to recognise them as older.
        Assert.Equal("2", rig.ReadPersistent(TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName));
        // The old list stays, so the next run compares against it and finds HuoPao and SkinGold
        // still due.
        Assert.DoesNotContain("SkinGold", rig.ReadPersistent("Assets.xml"));
        Assert.Equal(0, rig.Completions);
        var stop = Assert.Single(rig.UpdateLines, l => l.Contains("Update stopped"));
        Assert.Contains("Bytes/HuoPao.bytes: ", stop);
        // Several rows share this line, so the message names the row and shows the log line it
        // got.
        Assert.True(stop.Contains(cause), $"{fault}: the line does not give the cause: {stop}");
        Assert.DoesNotContain(Flag + "Finish update:HuoPao.bytes", rig.UpdateLines);
    }

    [Theory]
    [InlineData("a 404")]
    [InlineData("a dropped connection")]
    [InlineData("malformed XML")]
    [InlineData("a DTD")]
    [InlineData("a page that is no version file")]
    [InlineData("an Assets element in a namespace")]
    public void A_server_list_that_cannot_be_read_stores_neither_version_file(string fault)
    {
        LocalAtVersionOne();
        switch (fault)
        {
            // Each case breaks the list in one way. The DTD and namespace ones describe a valid
            // Guai entry to a reader that expands entities or ignores namespaces, so accepting
            // them would start a download.
            case "a 404": rig.Server.Fail("Assets.xml", 404); break;
            case "a dropped connection": rig.Server.DropHalfway("Assets.xml", System.Text.Encoding.UTF8.GetBytes(Xml("Bytes/Guai.bytes:2:3"))); break;
            case "malformed XML": rig.Server.Serve("Assets.xml", "<Assets><Bytes><File Name=\"Guai.bytes\""); break;
            case "a DTD": rig.Server.Serve("Assets.xml", "<!DOCTYPE Assets [<!ENTITY x \"Guai.bytes\">]><Assets><Bytes><File Name=\"&x;\" Version=\"2\" Size=\"3\"/></Bytes></Assets>"); break;
            case "a page that is no version file": rig.Server.Serve("Assets.xml", "<html><body>Not here</body></html>"); break;
            case "an Assets element in a namespace": rig.Server.Serve("Assets.xml", "<Assets xmlns=\"urn:x\"><Bytes><File Name=\"Guai.bytes\" Version=\"2\" Size=\"3\"/></Bytes></Assets>"); break;
        }
        // Served although it should not be fetched: a run that went on regardless would replace
        // "old" and be noticed.
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        rig.Run();
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
        Assert.Equal("old", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.Equal(0, rig.Completions);
        Assert.Single(rig.UpdateLines, l => l.Contains("Update stopped"));
    }

    [Fact]
    public void A_server_that_refuses_connections_means_no_update()
    {
        LocalAtVersionOne();
        // Nothing is expected to listen on port 1, so the connection is refused at once instead of
        // timing out.
        rig.PointAt("http://127.0.0.1:1/");
        rig.Run();
        // Unlike the faults after info.txt, a server that cannot be reached still completes the
        // run, and the game goes on with its local copies.
        Assert.Equal(1, rig.Completions);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
        Assert.Contains(rig.UpdateLines, l => l.StartsWith(Flag + "Could not fetch http://127.0.0.1:1/info.txt: "));
    }

    [Fact]
    public void A_server_that_never_answers_a_download_is_given_up_on_after_the_fetch_timeout()
    {
        LocalAtVersionOne();
        // Shortens the limit for a single request; the run's own time limit is left as it is, and
        // the message tells them apart.
        rig.Update.FetchTimeoutSeconds = 0.3f;
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Hang("Bytes/Guai.bytes");
        rig.Run();
        Assert.Equal("old", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.Contains(rig.UpdateLines, l => l.Contains("Update stopped") && l.Contains("timed out after 0.3 s"));
    }

    [Fact]
    public void A_name_that_leads_outside_the_data_folder_is_skipped()
    {
        LocalAtVersionOne();
        // From the Bytes folder, the two steps up lead to one level above the persistent folder.
        // The Guai entry after it shows that a bad name costs only its own entry and not the run.
        rig.Server.Serve("Assets.xml", "<Assets><Bytes>" +
            "<File Name=\"../../escape.bytes\" Version=\"2\" Size=\"3\"/>" +
            "<File Name=\"Guai.bytes\" Version=\"2\" Size=\"3\"/></Bytes></Assets>");
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        // Served under the path a client asks for once the dots are resolved, so a download of it
        // would succeed and be seen below.
        rig.Server.Serve("escape.bytes", "bad");
        rig.Run();
        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
        Assert.False(File.Exists(Path.Combine(rig.Persistent, "..", "escape.bytes")));
        Assert.DoesNotContain("escape.bytes", rig.Server.RequestedPaths);
        Assert.Single(rig.UpdateLines, l => l.Contains("Skipped the entry \"Bytes/../../escape.bytes\""));
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void A_second_run_while_one_is_in_progress_is_refused()
    {
        LocalAtVersionOne();
        rig.Server.Serve("Assets.xml", Xml("Bytes/Guai.bytes:2:3"));
        rig.Server.Serve("Bytes/Guai.bytes", "new");
        var second = 0;
        // The first run gets no callback, which is allowed. It is still going when the second is
        // started, as no frame has been stepped in between.
        rig.Update.StartTask(rig.Update.CheckResourcesUpdate(null));
        rig.Update.StartTask(rig.Update.CheckResourcesUpdate(() => second++));
        rig.Host.RunUntil(() => !rig.Update.IsRunning, 5f);
        // A refused run does not call its completion, so a caller must not wait for it.
        Assert.Equal(0, second);
        Assert.Contains(Flag + "An update is already running: this one is refused.", rig.UpdateLines);
        // The refusal leaves the first run undisturbed.
        Assert.Equal("new", rig.ReadPersistent("Bytes/Guai.bytes"));
    }
}
