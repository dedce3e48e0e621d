/*
 * Plays the game with a data folder that cannot be created, because an ordinary file already has
 * its name, and checks what the player is told. The constructor blocks the path before the game
 * boots, so saves fail from the start. Notice looks up the message node in the running scene.
 */
using TapDuel.Engine.Storage;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

[Collection(GameCollection.Name)]
public sealed class SaveNoticeTests : IDisposable
{
    readonly string blocked = Path.Combine(Path.GetTempPath(), "tapduel-tests", "blocked-" + Guid.NewGuid().ToString("N"));
    readonly GameFixture game;

    public SaveNoticeTests()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        // A file where the data folder should be: nothing can be saved, the game must play on.
        File.WriteAllText(blocked, "not a folder");
        game = new GameFixture(dataDir: blocked);
        game.BootToMainScene();
    }

    public void Dispose()
    {
        game.Dispose();
        File.Delete(blocked);
    }

    SaveNotice Notice => game.Runtime.FindPath("Canvas/SaveNotice")!.GetBehaviour<SaveNotice>()!;

    [Fact]
    public void A_failed_save_is_shown_once_for_a_few_seconds_and_the_progress_stays_in_memory()
    {
        ObjectPool.instance.Gold = 4242;
        ObjectPool.instance.SetData();
        // GetData would undo the change if the failed save had also lost the value in the
        // in-memory store.
        ObjectPool.instance.GetData();
        game.Host.Step();
        Assert.StartsWith(SaveNotice.Prefix, Notice.Showing);
        Assert.Equal(4242, ObjectPool.instance.Gold);
        Assert.Equal(4242, game.Host.Services.Prefs.GetInt("Gold"));

        game.Host.RunSeconds(SaveNotice.ShowSeconds + 0.5f);
        Assert.Null(Notice.Showing);
        // Further failures of the same run are not shown again.
        for (var i = 0; i < 3; i++)
        {
            ObjectPool.instance.SetData();
            game.Host.RunSeconds(SaveNotice.ShowSeconds);
        }
        Assert.Null(Notice.Showing);
    }

    /// <summary>
    /// The message passed in shows up in the text for Other alone; the named faults have fixed
    /// wording that leaves it out.
    /// </summary>
    [Theory]
    [InlineData(StorageFault.ReadOnly, "存档失败：数据文件夹是只读的")]
    [InlineData(StorageFault.Full, "存档失败：磁盘空间不足")]
    [InlineData(StorageFault.Denied, "存档失败：没有写入数据文件夹的权限")]
    [InlineData(StorageFault.Other, "存档失败：Input/output error")]
    public void The_notice_says_why_in_the_players_words(StorageFault fault, string text) =>
        Assert.Equal(text, SaveNotice.TextFor(fault, "Input/output error"));
}
