/*
 * Follows the profile between ObjectPool's fields and the preference store: SetData saves, GetData
 * loads, and setqiandao writes the sign-in date by itself. Cases create games through NewGame,
 * which records them for disposal, and wake a pool on a node, which loads the profile at once.
 * Reload cases open a second game on the first one's data folder. ObjectPool.instance is static,
 * so the shared test collection matters: xUnit does not run classes of one collection in parallel.
 */
using TapDuel.Engine.Storage;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

/// <summary>The profile in the preference store: defaults, the save-and-reload, flags, the sign-in date.</summary>
[Collection(GameCollection.Name)]
public sealed class ProfileTests : IDisposable
{
    readonly List<GameFixture> games = new();

    public void Dispose()
    {
        // Newest first, so a game opened on another game's folder closes before the game that
        // folder came from.
        for (var i = games.Count - 1; i >= 0; i--) games[i].Dispose();
    }

    GameFixture NewGame(string? dataDir = null)
    {
        var game = new GameFixture(dataDir: dataDir);
        games.Add(game);
        return game;
    }

    /// <summary>A pool on a live node: it wakes at once and loads the profile.</summary>
    static ObjectPool Wake(GameFixture game) => game.Runtime.CreateNode("ObjectPool").AddBehaviour<ObjectPool>();

    static PrefStore Prefs(GameFixture game) => game.Host.Services.Prefs;

    /// <summary>
    /// With nothing stored the sign-in date (year1, month1, day1) is all zeros, while today's date
    /// (year, month, day) comes from the fixture's clock, which stands at 15 March 2026.
    /// </summary>
    [Fact]
    public void A_fresh_store_gives_the_starting_profile_and_todays_date()
    {
        var game = NewGame();
        var p = Wake(game);
        Assert.Same(p, ObjectPool.instance);
        Assert.Equal(
            ("Skin1", 1, 1, 10000, true, 1001, 2001, 0, false),
            (p.SkinName, p.GuanQia, p.GuanQiaNum, p.Gold, p.VictoryBool, p.HuoPaoId, p.JiJiaId, p.qiandaoshu, p.Zhou1Bool));
        Assert.Equal([true, false, false, false, false, false, false, false, false], Skins(p));
        Assert.Equal((0, 0, 0), (p.year1, p.month1, p.day1));
        Assert.Equal((2026, 3, 15), (p.year, p.month, p.day));
        Assert.Equal((1f, 1f), (p.BGM, p.ShordAudioSize));
        Assert.Empty(p.dic);
    }

    [Fact]
    public void A_save_is_on_disk_at_once_and_a_new_game_reloads_every_field()
    {
        var first = NewGame();
        var p = Wake(first);
        // The values agree with each other: level 12 is within the 34 unlocked and Skin7 is marked
        // as owned below. Otherwise the reload would repair them and the comparison would fail.
        p.SkinName = "Skin7";
        p.GuanQia = 12;
        p.GuanQiaNum = 34;
        p.Gold = 5;
        p.HuoPaoId = 1004;
        p.JiJiaId = 2009;
        p.qiandaoshu = 6;
        p.Zhou1Bool = true;
        p.Skin1 = false;
        p.Skin2 = true;
        p.Skin7 = true;
        p.Skin9 = true;
        p.SetData();
        p.setqiandao();

        // No frame ran, so nothing but the two explicit saves can have written the file.
        var second = NewGame(first.DataDir);
        var q = Wake(second);
        Assert.Equal(
            ("Skin7", 12, 34, 5, 1004, 2009, 6, true),
            (q.SkinName, q.GuanQia, q.GuanQiaNum, q.Gold, q.HuoPaoId, q.JiJiaId, q.qiandaoshu, q.Zhou1Bool));
        Assert.Equal([false, true, false, false, false, false, true, false, true], Skins(q));
        // Loading values written by SetData must not trigger a repair.
        Assert.DoesNotContain(second.Host.Log.Lines, l => l.Text.StartsWith("Profile key", StringComparison.Ordinal));
        Assert.Equal((2026, 3, 15), (q.year1, q.month1, q.day1));
    }

    /// <summary>
    /// The date is put straight into the store, behind the pool's back. SetData must leave it alone
    /// and GetData must bring it into year1, month1 and day1, while today's date stays as it was.
    /// VictoryBool must not jump back to its starting value of true.
    /// </summary>
    [Fact]
    public void Save_then_reload_changes_nothing_but_the_stored_sign_in_date()
    {
        var game = NewGame();
        var p = Wake(game);
        Prefs(game).SetInt("year", 2025);
        Prefs(game).SetInt("month", 12);
        Prefs(game).SetInt("day", 31);
        p.Gold = 777;
        p.Skin4 = true;
        p.VictoryBool = false;

        p.SetData();
        p.GetData();

        Assert.Equal((777, true, false), (p.Gold, p.Skin4, p.VictoryBool));
        Assert.Equal((2025, 12, 31), (p.year1, p.month1, p.day1));
        Assert.Equal((2026, 3, 15), (p.year, p.month, p.day));
    }

    [Fact]
    public void Save_writes_every_key_but_the_date_in_their_types()
    {
        var game = NewGame();
        Wake(game).SetData();
        var prefs = Prefs(game);
        string[] ints = ["Gold", "HuoPaoId", "JiJiaId", "GuanQia", "GuanQiaNum", "QianDaoShu", "Zhou1", "Skin1", "Skin2", "Skin3", "Skin4", "Skin5", "Skin6", "Skin7", "Skin8", "Skin9"];
        // Asking for text under a key that holds an integer returns the fallback, so this proves
        // both that the key exists and that it was not saved as text.
        Assert.All(ints, k => Assert.True(prefs.HasKey(k) && prefs.GetString(k, "none") == "none", k));
        Assert.Equal("Skin1", prefs.GetString("SkinName"));
        Assert.Equal(1, prefs.GetInt("Skin1"));
        Assert.False(prefs.HasKey("year") || prefs.HasKey("month") || prefs.HasKey("day"));
        // SetData has also flushed the store; no change is left waiting for a later save.
        Assert.False(prefs.IsDirty);
    }

    /// <summary>
    /// 1 is the one stored value that means true, so 2 and -1 both load as false and the next save
    /// turns them into 0.
    /// </summary>
    [Fact]
    public void A_stored_flag_other_than_1_loads_as_false_and_is_written_back_as_0()
    {
        var game = NewGame();
        Prefs(game).SetInt("Skin3", 2);
        Prefs(game).SetInt("Zhou1", -1);
        var p = Wake(game);
        Assert.False(p.Skin3);
        Assert.False(p.Zhou1Bool);

        p.SetData();

        // The fallback -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs(game).GetInt("Skin3", -1));
        Assert.Equal(0, Prefs(game).GetInt("Zhou1", -1));
    }

    /// <summary>
    /// A fresh profile owns Skin1, so the stored 0 has to override that default. Skin2 is owned and
    /// worn, which keeps the repair of an unowned worn skin out of the case.
    /// </summary>
    [Fact]
    public void A_stored_first_skin_of_0_turns_its_flag_off_on_wake_while_another_skin_is_worn()
    {
        var game = NewGame();
        Prefs(game).SetInt("Skin1", 0);
        Prefs(game).SetInt("Skin2", 1);
        Prefs(game).SetString("SkinName", "Skin2");
        Assert.False(Wake(game).Skin1);
    }

    /// <summary>
    /// setqiandao touches neither the other keys nor the pool's own fields. Gold 1 stays unsaved,
    /// and year1, month1 and day1 remain 0 until GetData reads the store again.
    /// </summary>
    [Fact]
    public void Signing_in_writes_only_the_date_keys_and_the_fields_follow_at_the_next_load()
    {
        var game = NewGame();
        var p = Wake(game);
        p.Gold = 1;

        p.setqiandao();

        Assert.Equal((2026, 3, 15), (Prefs(game).GetInt("year"), Prefs(game).GetInt("month"), Prefs(game).GetInt("day")));
        Assert.False(Prefs(game).HasKey("Gold"));
        Assert.Equal((0, 0, 0), (p.year1, p.month1, p.day1));
        p.GetData();
        Assert.Equal((2026, 3, 15), (p.year1, p.month1, p.day1));
    }

    [Fact]
    public void Today_is_the_date_of_the_wake_even_after_midnight()
    {
        var game = NewGame();
        var p = Wake(game);
        // The clock passes midnight while the pool lives; GetData must not take today's date from
        // it again.
        game.Clock.Now = new DateTime(2026, 3, 16, 0, 0, 1);
        p.GetData();
        Assert.Equal((2026, 3, 15), (p.year, p.month, p.day));
    }

    /// <summary>
    /// The first game is still undisposed here, so it is the creation of the second that clears the
    /// static instance.
    /// </summary>
    [Fact]
    public void A_new_game_forgets_the_previous_pool()
    {
        var first = NewGame();
        Wake(first);
        NewGame();
        Assert.Null(ObjectPool.instance);
    }

    /// <summary>
    /// In number order, so index 0 stands for Skin1 and index 8 for Skin9.
    /// </summary>
    static bool[] Skins(ObjectPool p) => [p.Skin1, p.Skin2, p.Skin3, p.Skin4, p.Skin5, p.Skin6, p.Skin7, p.Skin8, p.Skin9];
}
