/*
 * Checks the packaged cannon, armour, level, monster and skin tables and the settings file, so a
 * bad data edit fails here. Each table test goes through Shipped, which loads a file from the
 * Resources folder beside the test binaries and returns its rows for comparison with the expected
 * ids, order and values. xUnit makes a new instance for each test, so a GameFixture is built
 * before each one and disposed after it.
 */
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>The tables the game ships, read the way the game reads them, against what the screens expect.</summary>
[Collection(GameCollection.Name)]
public sealed class ShippedTablesTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The file name comes from the table object, so a caller picks only the types. The emptiness
    /// check matters because Assert.All passes on an empty list.
    /// </summary>
    static TTable Shipped<TTable, TRow>() where TTable : DataCfgTable<TRow>, new() where TRow : RowDataBase, new()
    {
        var table = new TTable();
        table.Load(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", table.FileName)));
        Assert.NotEmpty(table.lisAllData);
        return table;
    }

    static HuoPao Cannon() => Shipped<HuoPao, HuoPaoAnalysis>();
    static ZhanJi Armour() => Shipped<ZhanJi, LanguageCfgRowData>();
    static GuanQia Levels() => Shipped<GuanQia, GuanQiaAnalysis>();
    static Guai Monsters() => Shipped<Guai, GuaiAnalysis>();
    static SkinGold Skins() => Shipped<SkinGold, SkinAnalysis>();

    [Fact]
    public void Cannon_and_armour_have_every_level_with_rising_stats_and_prices()
    {
        var cannon = Cannon().lisAllData;
        Assert.Equal(Enumerable.Range(1001, 30), cannon.Select(r => r.id));
        Assert.Equal(Enumerable.Range(1, 30), cannon.Select(r => r.LV));
        Assert.Equal(0.5f, cannon[0].ATK);
        // Zip with Skip(1) pairs each row with the next, 29 pairs for 30 rows. The comparison is
        // strict, so neighbours with an equal price fail.
        Assert.All(cannon.Zip(cannon.Skip(1)), p => Assert.True(p.Second.ATK > p.First.ATK && p.Second.Gold > p.First.Gold));

        var armour = Armour().lisAllData;
        Assert.Equal(Enumerable.Range(2001, 30), armour.Select(r => r.id));
        Assert.Equal(Enumerable.Range(1, 30), armour.Select(r => r.LV));
        Assert.Equal(2.5f, armour[0].HP);
        Assert.All(armour.Zip(armour.Skip(1)), p => Assert.True(p.Second.HP > p.First.HP && p.Second.Gold > p.First.Gold));
    }

    [Fact]
    public void Each_level_names_the_monster_of_its_tens()
    {
        var levels = Levels().lisAllData;
        var monsters = Monsters();
        Assert.Equal(Enumerable.Range(101, 99), levels.Select(r => r.id));
        foreach (var level in levels)
        {
            // Integer division gives ten levels per monster: 101 to 110 give 1, and 111 gives 2.
            // Level 199 gives 98 / 10 + 1 = 10, which Min caps at 9, so monster 9 serves 181 to
            // 199.
            var k = Math.Min(9, (level.id - 101) / 10 + 1);
            Assert.Equal((k, "Guai" + k), (level.GuaiId, level.Guai));
            Assert.NotNull(monsters.GetData(level.GuaiId));
        }
        // The opponent is the level's share plus its monster's. Its hit points rise level by level while the monster
        // stays; its attack follows the player's gear and saws at each new monster, so only the hit points are ordered.
        (float Hp, float Atk) Opponent(GuanQiaAnalysis l) => (l.Hp + monsters.GetData(l.GuaiId)!.Hp, l.Atk + monsters.GetData(l.GuaiId)!.Atk);
        // Pairs that cross to a new monster, such as 110 and 111, are filtered out.
        Assert.All(levels.Zip(levels.Skip(1)).Where(p => p.First.GuaiId == p.Second.GuaiId), p =>
            Assert.True(Opponent(p.Second).Hp > Opponent(p.First).Hp, $"level {p.Second.id}"));
        Assert.All(levels, l => Assert.True(l.Hp > 0 && l.Atk > 0, $"level {l.id} has a share of its own"));
        // JiaCheng is the level's hit points × attack relative to level 1's (the battle does not read it).
        var first = Opponent(levels[0]);
        Assert.All(levels, l =>
        {
            var expected = Opponent(l).Hp * Opponent(l).Atk / (first.Hp * first.Atk);
            // The tolerance is 1% plus 0.01, so rounded table values pass. For level 101 the
            // expected value is 1, and JiaCheng may lie between 0.98 and 1.02.
            Assert.True(MathF.Abs(expected - l.JiaCheng) <= 0.01f * expected + 0.01f, $"level {l.id}: JiaCheng {l.JiaCheng}, expected {expected}");
        });
    }

    [Fact]
    public void Monsters_have_distinct_names_and_their_pictures()
    {
        var monsters = Monsters().lisAllData;
        Assert.Equal(Enumerable.Range(1, 9), monsters.Select(r => r.id));
        Assert.Equal(9, monsters.Select(m => m.Name).Distinct().Count());
        Assert.All(monsters, m =>
        {
            Assert.Equal("TuJian/Guai" + m.id, m.LuJing);
            Assert.NotEqual("", m.Presentation);
            Assert.True(m.Atk > 0 && m.Hp > 0);
        });
    }

    [Fact]
    public void Skins_are_named_for_the_game_and_the_first_is_free()
    {
        var skins = Skins().lisAllData;
        Assert.Equal(Enumerable.Range(1, 9), skins.Select(r => r.id));
        Assert.Equal(Enumerable.Range(1, 9).Select(i => "Skin" + i), skins.Select(s => s.Name));
        Assert.Equal(0, skins[0].Gold);
        // Strictly rising from 0 also means that no later skin is free.
        Assert.All(skins.Zip(skins.Skip(1)), p => Assert.True(p.Second.Gold > p.First.Gold));
    }

    [Fact]
    public void The_shipped_settings_parse()
    {
        var settings = GameSettings.Load(GameSettings.PackagedPath);
        Assert.Equal(8, settings.TableScrambleKey.Length);
        Assert.Equal(3, settings.Ads.RewardedUnitIds.Distinct().Count());
        // xorScale is static and not set in this test, so it must already hold the packaged key
        // when the body runs.
        Assert.Equal(settings.TableScrambleKey, GameDataTableParser.xorScale);
    }
}
