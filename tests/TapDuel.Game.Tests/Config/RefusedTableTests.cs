/*
 * Breaks shipped tables in one place with ShippedTableEdit and follows what the game does with
 * them. The broken file reaches the game by three routes: as a downloaded copy put in place
 * directly, as part of the packaged folder, or from a ContentServer through a hot update. In the
 * first and third a warning is logged and the packaged tables are used; in the second there is
 * nothing to fall back on, so the table stays empty under an error line. The shared asserts check
 * table contents and the log, while purchases through ZhanJiRule show the effect on gold.
 */
using System.Security.Cryptography;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.Ads;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Profile;
using TapDuel.Game.Screens;
using TapDuel.Game.Session;
using TapDuel.Game.Tests.HotUpdate;
using TapDuel.Game.Tests.Support;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// A table that breaks a rule of its schema, placed as a downloaded copy or served by a hot update, is refused
/// with one line naming its file and the rule; the game plays with the packaged copy, and no purchase is free
/// or adds gold.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RefusedTableTests : IDisposable
{
    const string Cannon = "Bytes/HuoPao.bytes";
    const string Levels = "Bytes/关卡表.bytes";
    const string Monsters = "Bytes/Guai.bytes";
    const string Skins = "Bytes/SkinGold.bytes";
    const string Armour = "Bytes/JiJia.bytes";

    /// <summary>
    /// Games, servers and folders that a test creates are collected here and disposed of in the
    /// order they were added.
    /// </summary>
    readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
    }

    /// <summary>The file at fault, how it is broken, the file the log line names, and what the line says of the rule.</summary>
    public static TheoryData<string, Func<ShippedTableEdit, ShippedTableEdit>, string, string> Broken => new()
    {
        { Cannon, e => e.RemoveColumn("Gold"), Cannon, "column Gold: the column Gold is missing (rule: HuoPao has the columns *id int, LV int ≥ 1, ATK float ≥ 0, Gold int ≥ 0)" },
        { Cannon, e => e.RenameColumn("ATK", "Attack"), Cannon, "column attack: attack is not a column of HuoPao (rule: HuoPao has the columns" },
        { Monsters, e => e.AddColumn("Speed", 1, "2"), Monsters, "column speed: speed is not a column of Guai (rule: Guai has the columns" },
        { Skins, e => e.Set(2, "Gold", "-800"), Skins, "record 2 (id 2), column Gold: Gold is -800 (rule: Gold ≥ 0)" },
        { Cannon, e => e.Set(1001, "Gold", "-1000000"), Cannon, "record 1 (id 1001), column Gold: Gold is -1000000 (rule: Gold ≥ 0)" },
        { Armour, e => e.Set(2001, "Gold", "-1000000"), Armour, "record 1 (id 2001), column Gold: Gold is -1000000 (rule: Gold ≥ 0)" },
        { Monsters, e => e.Set(1, "Hp", "0"), Monsters, "record 1 (id 1), column Hp: Hp is 0 (rule: Hp > 0)" },
        { Levels, e => e.Set(101, "Hp", "NaN"), Levels, "record 1 (id 101), column Hp: Hp is \"NaN\", not a finite number (rule: Hp is a finite number)" },
        { Levels, e => e.RemoveRow(150), Levels, "record 50 (id 151), column id: id 151 where 150 belongs (rule: ids run 101..199 in order, each once)" },
        { Levels, e => e.Set(101, "GuaiId", "42"), Levels, "record 1 (id 101), column GuaiId: GuaiId 42: Guai has no id 42 (rule: GuaiId is an id of Guai)" },
        { Monsters, e => e.RemoveRow(9), Monsters, "lacks a row that Bytes/关卡表.bytes names (record 81 (id 181), column GuaiId: GuaiId 9: Guai has no id 9 (rule: GuaiId is an id of Guai))" },
        { Monsters, e => e.Set(1, "Resources", "TuJian/Nope"), Monsters, "record 1 (id 1), column Resources: Resources is \"TuJian/Nope\": there is no picture TuJian/Nope.png (rule: Resources names a picture of the resources)" },
    };

    GameFixture Game()
    {
        var game = new GameFixture();
        owned.Add(game);
        return game;
    }

    /// <summary>
    /// Same start as in a real scene: the behaviour is added to a node and the host runs until the
    /// tables report that they are loaded. A refused copy must not keep that flag from being set.
    /// </summary>
    static DataManager LoadTables(GameFixture game)
    {
        var manager = game.Runtime.CreateNode("Data").AddBehaviour<DataManager>();
        Assert.True(game.Host.RunUntil(() => manager.m_AllDataWasLoaded, 2f), "the tables never finished loading");
        return manager;
    }

    /// <summary>Every table holds what the packaged files hold.</summary>
    static void AssertPackagedTables(DataManager m)
    {
        // Row counts would not reveal a changed cell, so the asserts after this one look at the
        // values that the broken copies alter, such as the Gold of 1001, 2001 and skin 2.
        Assert.Equal([30, 30, 99, 9, 9], new[] { m.HLLanguageCfg.lisAllData.Count, m.HuoPao.lisAllData.Count, m.GuanQia.lisAllData.Count, m.Guai.lisAllData.Count, m.SkinGold.lisAllData.Count });
        Assert.Equal((300, 0.5f), (m.HuoPao.GetData(1001)!.Gold, m.HuoPao.GetData(1001)!.ATK));
        Assert.Equal(300, m.HLLanguageCfg.GetData(2001)!.Gold);
        Assert.Equal(800, m.SkinGold.GetData(2)!.Gold);
        Assert.Equal((1, 5f), (m.GuanQia.GetData(101)!.GuaiId, m.GuanQia.GetData(101)!.Hp));
        Assert.Equal(("TuJian/Guai1", 5), (m.Guai.GetData(1)!.LuJing, m.Guai.GetData(1)!.Hp));
        // Level 150 and monster 9 are the rows that two of the edits remove.
        Assert.NotNull(m.GuanQia.GetData(150));
        Assert.NotNull(m.Guai.GetData(9));
    }

    static void AssertOneLine(GameHost host, string file, string rule)
    {
        // Lines below Warning are left out, so ordinary messages do not count. Exactly one line
        // may remain: a fault must not be reported twice or bring further complaints about other
        // tables.
        var lines = host.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        var line = Assert.Single(lines);
        // A warning and not an error, because the packaged copy takes over.
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Table {file}: the downloaded copy ", line.Text);
        Assert.Contains(rule, line.Text);
        Assert.EndsWith("; the packaged copy is used instead.", line.Text);
    }

    /// <summary>
    /// Record numbers count from 1. With level 150 removed, the 49 levels 101 to 149 come first, so
    /// record 50 holds id 151. Removing monster 9 is noticed at level 181, record 81, yet the line
    /// names the monster file, since that is the copy that was edited and has to give way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_downloaded_copy_that_breaks_a_rule_gives_way_to_the_packaged_one(string file, Func<ShippedTableEdit, ShippedTableEdit> edit, string named, string rule)
    {
        var game = Game();
        // The copy must be in place before the tables load, because the manager picks its files
        // while loading.
        HotUpdateTools.ReplaceLocalRes(file, edit(new ShippedTableEdit(file)).File());
        var manager = LoadTables(game);
        AssertPackagedTables(manager);
        AssertOneLine(game.Host, named, rule);
    }

    /// <summary>
    /// One file breaks a rule within itself, a negative price; the other breaks a reference to a
    /// second table, monster 42.
    /// </summary>
    [Theory]
    [InlineData(Cannon)]
    [InlineData(Levels)]
    public void A_packaged_table_that_breaks_a_rule_stays_empty_and_the_screens_refuse(string file)
    {
        // A packaged folder of its own: the shipped content with one table broken.
        var packaged = Path.Combine(Path.GetTempPath(), "tapduel-tests", "packaged-" + Guid.NewGuid().ToString("N"));
        // The shipped folder is copied whole, so the edit never touches the real files and the
        // other tables still load.
        foreach (var path in Directory.GetFiles(ShippedTableEdit.Packaged, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(packaged, Path.GetRelativePath(ShippedTableEdit.Packaged, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var broken = file == Cannon ? new ShippedTableEdit(file).Set(1001, "Gold", "-1000000") : new ShippedTableEdit(file).Set(101, "GuaiId", "42");
        // Overwrites the one file just copied.
        File.WriteAllBytes(Path.Combine(packaged, file), broken.File());
        var game = new GameFixture(packagedDataPath: packaged);
        // The game is added before its folder, so it is disposed of before the folder is deleted.
        owned.Add(game);
        owned.Add(new Deleted(packaged));
        var manager = LoadTables(game);
        // One line again, but at Error level, as no other copy is left.
        var line = Assert.Single(game.Host.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, line.Level);
        // The prefix stops after "id 10" so that it fits both id 1001 and id 101.
        Assert.StartsWith($"Table {file} could not be loaded: the file breaks a rule at record 1 (id 10", line.Text);
        Assert.EndsWith("; it stays empty.", line.Text);
        if (file == Cannon)
        {
            Assert.Empty(manager.HuoPao.lisAllData);
            var pool = game.Runtime.CreateNode("Pool").AddBehaviour<ObjectPool>();
            game.Host.Step();
            var gold = pool.Gold;
            // The pool stands at cannon 1001, and an empty table has no row for it, so the
            // purchase is refused with NoRow. Gold and cannon id must both be unchanged; a price
            // of -1000000 would otherwise have added gold.
            Assert.Equal(UpgradeRefusal.NoRow, ZhanJiRule.Buy(pool, UpgradeTrack.HuoPao).Refusal);
            Assert.Equal((gold, 1001), (pool.Gold, pool.HuoPaoId));
        }
        else
        {
            Assert.Empty(manager.GuanQia.lisAllData);
        }
    }

    /// <summary>
    /// Deletes a folder when disposed of, ignoring an IOException so that a file still in use does
    /// not fail the test.
    /// </summary>
    sealed class Deleted(string folder) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The same kinds of fault as in the downloaded copies: a missing column, a negative price and
    /// an unknown monster. The third value is only a part of the expected log line.
    /// </summary>
    public static TheoryData<string, Func<ShippedTableEdit, ShippedTableEdit>, string> Served => new()
    {
        { Cannon, e => e.RemoveColumn("Gold"), "column Gold: the column Gold is missing" },
        { Cannon, e => e.Set(1001, "Gold", "-1000000"), "record 1 (id 1001), column Gold: Gold is -1000000 (rule: Gold ≥ 0)" },
        { Levels, e => e.Set(101, "GuaiId", "42"), "GuaiId 42: Guai has no id 42 (rule: GuaiId is an id of Guai)" },
    };

    [Theory]
    [MemberData(nameof(Served))]
    public void A_hot_update_that_breaks_a_rule_is_refused_and_the_game_plays_and_sells_with_the_packaged_table(
        string file, Func<ShippedTableEdit, ShippedTableEdit> edit, string rule)
    {
        var server = new ContentServer();
        owned.Add(new Stopped(server));
        var bytes = edit(new ShippedTableEdit(file)).File();
        server.Serve("info.txt", "2");
        // The list entry carries the true size and SHA-256 of the broken file. The download
        // therefore passes its own checks, and only the table rules can refuse it.
        server.Serve("Assets.xml", UpdateRig.Xml($"{file}:1000:{bytes.Length}:{Convert.ToHexStringLower(SHA256.HashData(bytes))}"));
        server.Serve(file, bytes);
        var data = Path.Combine(Path.GetTempPath(), "tapduel-tests", "served-" + Guid.NewGuid().ToString("N"));
        owned.Add(new Deleted(data));
        // A full game is booted here instead of a GameFixture, because the update has to run ahead
        // of the tables. The seed, the fixed clock and the immediate fetcher keep the run
        // repeatable.
        var host = GameBoot.CreateHost(new HostOptions
        {
            DataDir = data, Seed = 7, Clock = new FixedClock(new DateTime(2026, 3, 15)), Fetcher = new UrlFetcher(immediateFiles: true, immediateHttp: true),
        }, new GameOptions { Ads = LocalAdMode.Instant, ResourceServer = server.BaseAddress });
        owned.Add(host);
        host.Boot(GameBoot.FirstScene);
        // The pattern also covers Instance being null, which it is until a manager has started.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == "MainScene" && DataManager.Instance is { m_AllDataWasLoaded: true }, 10f), "the tables never loaded");

        // The broken file really was downloaded and stored. Without this check the test would also
        // pass if the update had never happened.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data, file)));
        AssertPackagedTables(DataManager.Instance!);
        AssertOneLine(host, file, rule);
        // The upgrade costs the packaged price.
        var pool = ObjectPool.instance;
        // Read before the purchase, so the charge can be compared with the price quoted.
        var gold = pool.Gold;
        var quote = ZhanJiRule.Buy(pool, UpgradeTrack.HuoPao);
        // The packaged row of cannon 1001 costs 300 and the purchase moves on to 1002. With the
        // served price of -1000000 gold would have risen instead.
        Assert.Equal((UpgradeRefusal.None, 300, gold - 300, 1002), (quote.Refusal, quote.Price, pool.Gold, pool.HuoPaoId));
    }

    /// <summary>
    /// Lets the server, which is disposed of asynchronously, sit in the list of IDisposable;
    /// Dispose blocks until it has stopped.
    /// </summary>
    sealed class Stopped(ContentServer server) : IDisposable
    {
        public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
