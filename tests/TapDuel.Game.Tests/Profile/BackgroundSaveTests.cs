using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

/// <summary>The profile saved as the window saves it (writes on a worker, outcomes taken at the end of a frame).</summary>
[Collection(GameCollection.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    SaveNotice Notice => game.Runtime.FindPath("Canvas/SaveNotice")!.GetBehaviour<SaveNotice>()!;

    /// <summary>Steps frames at about the window's pace (the retry delay is in real time) until the condition holds.</summary>
    bool StepUntil(Func<bool> condition, int maxMs = 10_000)
    {
        var until = Environment.TickCount64 + maxMs;
        while (!condition())
        {
            if (Environment.TickCount64 > until) return false;
            game.Host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    [Fact]
    public void A_background_write_that_fails_is_shown_kept_and_written_once_the_disk_allows()
    {
        game.BootToMainScene();
        var prefs = game.Host.Services.Prefs;
        prefs.WaitForWrites = false;
        // A folder where the save file should be: the rename over it fails.
        File.Delete(prefs.FilePath);
        Directory.CreateDirectory(Path.Combine(prefs.FilePath, "inside"));

        ObjectPool.instance.Gold = 777;
        ObjectPool.instance.SetData();
        Assert.True(StepUntil(() => Notice.Showing != null), "no notice for the failed write");
        Assert.StartsWith(SaveNotice.Prefix, Notice.Showing);
        Assert.True(prefs.IsDirty);
        Assert.Equal(777, prefs.GetInt("Gold"));

        Directory.Delete(prefs.FilePath, true);
        Assert.True(StepUntil(() => !prefs.IsDirty), "the retry never wrote the profile");
        Assert.Equal(0, prefs.Failures.Failures);
        Assert.Equal(777, new Engine.Storage.PrefStore(game.DataDir).GetInt("Gold"));
    }
}
