/*
 * Checks that GameBoot.SaveOnExit writes the loaded profile to disk, and that it writes no gold
 * when no profile was loaded.
 */
using TapDuel.Engine.Storage;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

/// <summary>Ending the game (window closed, Alt+F4, quit) saves what the profile holds in memory.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveOnExitTests
{
    [Fact]
    public void An_unsaved_change_reaches_the_store_on_disk_when_the_game_ends()
    {
        using var game = new GameFixture();
        game.BootToMainScene();
        ObjectPool.instance.GuanQia = 7;
        ObjectPool.instance.Gold = 12345;

        GameBoot.SaveOnExit(game.Host);

        // A second store reads the folder afresh, so values held only in the running game's memory
        // would come back as -1.
        var onDisk = new PrefStore(game.Host.Services.Folders.PersistentDataPath, null);
        Assert.Equal((7, 12345), (onDisk.GetInt("GuanQia", -1), onDisk.GetInt("Gold", -1)));
    }

    /// <summary>
    /// Boot without the main scene leaves the profile unloaded. Saving then could put defaults over
    /// a real save, so Gold must stay absent.
    /// </summary>
    [Fact]
    public void Ending_before_the_profile_was_loaded_writes_nothing()
    {
        using var game = new GameFixture();
        game.Boot();

        GameBoot.SaveOnExit(game.Host);

        var onDisk = new PrefStore(game.Host.Services.Folders.PersistentDataPath, null);
        Assert.Equal(-1, onDisk.GetInt("Gold", -1));
    }
}
