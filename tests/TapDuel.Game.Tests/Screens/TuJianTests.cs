/*
 * Opens the bestiary at a chosen number of unlocked levels and checks its nine entries, the lock
 * hint and the detail pop-up. Open puts the level count in the pool before the screen is shown;
 * the helpers then read names and pictures by node path. Some tests swap the shared DataManager's
 * monster table for a small fixture, which has to happen before Open because the entries are
 * filled from it on entry.
 */
using TapDuel.Engine.Ui;
using TapDuel.Game.Shell;
using TapDuel.Game.Screens;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The bestiary and its detail pop-up, on the real monster table and on a small fixture table.</summary>
[Collection(GameCollection.Name)]
public sealed class TuJianTests : IDisposable
{
    const string Panel = "ImageTuJianPanel(Clone)";
    const string Pop = "ImageTuJianTanPanel(Clone)";
    readonly ScreenDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Entries are numbered from 1 to 9, and k doubles as the monster's id in the table.
    /// </summary>
    string Picture(int k) => d.SpriteOf($"{Panel}/Grid/Guai{k}/Image")!;
    string Name(int k) => d.TextOf($"{Panel}/Grid/Guai{k}/Name");

    void Open(int unlockedLevels)
    {
        // The count has to be in place before the screen opens: changing it later does not redraw
        // the entries, as the test that closes the detail pop-up shows.
        d.Pool.GuanQiaNum = unlockedLevels;
        d.Pool.SetData();
        d.Open(UIPanelType.TuJian);
    }

    /// <summary>
    /// Entry k opens at level (k - 1) * 10, so the number shown is levels / 10 + 1 in whole
    /// numbers. 79 gives 7 + 1 = 8 and 80 gives 8 + 1 = 9, which is the full grid.
    /// </summary>
    public static TheoryData<int, int> Unlocks => new()
    {
        // unlocked levels, monsters shown
        { 1, 1 },
        { 9, 1 },
        { 10, 2 },
        { 15, 2 },
        { 79, 8 },
        { 80, 9 },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void One_more_monster_shows_its_picture_every_10_levels_and_every_name_is_shown(int levels, int shown)
    {
        Open(levels);
        var rows = DataManager.Instance!.Guai;
        for (var k = 1; k <= 9; k++)
        {
            Assert.Equal(rows.GetData(k)!.Name, Name(k));
            // Cut to the disc's circle, so nothing of the monster sticks out of it.
            Assert.Equal(k <= shown ? $"TuJian/Disc/Guai{k}" : "TuJian/Suo", Picture(k));
            // A locked entry says under its name which level opens it.
            var caption = d.Runtime.FindPath($"Canvas/{Panel}/Grid/Guai{k}/Unlock")!.GetBehaviour<Text>()!;
            Assert.Equal((k > shown, $"第{TuJianPanel.UnlockLevel(k)}关解锁"), (caption.Enabled, caption.Content));
        }
    }

    [Fact]
    public void A_locked_monster_shows_the_level_that_unlocks_it_for_half_a_second_and_opens_nothing()
    {
        Open(15);
        // Counted before the press, because opening the screen may already have played the same
        // sound.
        var sounds = d.Sounds("anniu");

        d.Press("TuJianPanel.JieShaoButton", "3");

        Assert.Equal("第20关解锁怪物！", d.TextOf($"{Panel}/TiShiText"));
        Assert.True(d.Shows($"{Panel}/TiShiText"));
        Assert.Equal(sounds + 1, d.Sounds("anniu"));
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.TuJian], d.Stack);
        // Slightly more than the half second the hint stays up, so the check does not fall on the
        // boundary.
        d.RunSeconds(0.55f);
        Assert.False(d.Shows($"{Panel}/TiShiText"));
    }

    /// <summary>
    /// The hint follows (id - 1) * 10, so id 8 gives 70. It stops at the ninth monster: id 12 would
    /// give 110 but still names level 80.
    /// </summary>
    [Theory]
    [InlineData(2, "第10关解锁怪物！")]
    [InlineData(8, "第70关解锁怪物！")]
    [InlineData(9, "第80关解锁怪物！")]
    [InlineData(12, "第80关解锁怪物！")]
    public void The_lock_hint_names_the_unlocking_level(int id, string hint) => Assert.Equal(hint, TuJianPanel.LockHint(id));

    [Fact]
    public void An_unlocked_monster_opens_its_detail_over_the_dimmed_bestiary_and_closing_returns_without_a_reload()
    {
        Open(1);
        d.Press("TuJianPanel.JieShaoButton", "1");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.TuJian, UIPanelType.TuJianTan], d.Stack);
        var row = DataManager.Instance!.Guai.GetData(1)!;
        Assert.Equal((row.Name, row.Presentation, "TuJian/Disc/Guai1"), (d.TextOf($"{Pop}/NameText"), d.TextOf($"{Pop}/MessageText"), d.SpriteOf($"{Pop}/GuaiImage")));
        var bestiary = d.Node(Panel).GetBehaviour<CanvasGroup>()!;
        // The bestiary stays fully visible under the pop-up and only stops taking touches.
        Assert.Equal((1f, false), (bestiary.Alpha, bestiary.AcceptsTouches));

        // Raised while the pop-up is open, so that a redraw on closing would unlock entry 2. The
        // lock still found there at the end proves that closing only resumes the screen.
        d.Pool.GuanQiaNum = 80;
        d.Press("TuJianTanPanel.OnClosePanel");

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.TuJian], d.Stack);
        Assert.Equal((1f, true), (bestiary.Alpha, bestiary.AcceptsTouches));
        var pop = d.Node(Pop).GetBehaviour<CanvasGroup>()!;
        Assert.Equal((0f, false), (pop.Alpha, pop.AcceptsTouches));
        Assert.Equal("TuJian/Suo", Picture(2));
    }

    [Fact]
    public void On_a_small_table_the_detail_shows_tenfold_stats_extra_labels_stay_empty_and_a_missing_picture_shows_the_lock()
    {
        // Two rows against nine entries: 3 to 9 have no row and must show an empty name and the
        // lock. Row 2 is unlocked at level 10, but its picture does not exist, so it falls back to
        // the lock as well.
        var fixture = new Guai();
        Add(fixture, new GuaiAnalysis { id = 1, Name = "试炼木桩", Presentation = "只用来测试的木桩。", Atk = 1.5f, Hp = 12, LuJing = "TuJian/Guai5" });
        Add(fixture, new GuaiAnalysis { id = 2, Name = "无图怪", Presentation = "", Atk = 0.1f, Hp = 1, LuJing = "TuJian/NoSuchPicture" });
        DataManager.Instance!.Guai = fixture;
        Open(10);

        Assert.Equal(["试炼木桩", "无图怪", "", ""], [Name(1), Name(2), Name(3), Name(9)]);
        Assert.Equal(["TuJian/Disc/Guai5", "TuJian/Suo", "TuJian/Suo"], [Picture(1), Picture(2), Picture(3)]);

        d.Press("TuJianPanel.JieShaoButton", "1");
        // Both stats are shown times ten: Hp 12 becomes 120 and Atk 1.5 becomes 15.
        Assert.Equal(("基础血量：120", "基础攻击力：15"), (d.TextOf($"{Pop}/HpText"), d.TextOf($"{Pop}/AtkText")));
        d.Press("TuJianTanPanel.OnClosePanel");

        // Monster 3 is unlocked by the levels but has no row: the pop-up opens on dashes, nothing breaks.
        d.Pool.GuanQiaNum = 20;
        // Level 20 is exactly what entry 3 needs. The press works although the bestiary was drawn
        // at level 10, so the lock is judged from the pool at the moment of the press.
        d.Press("TuJianPanel.JieShaoButton", "3");
        Assert.Equal(("--", "基础血量：--"), (d.TextOf($"{Pop}/NameText"), d.TextOf($"{Pop}/HpText")));
    }

    [Fact]
    public void A_picture_with_no_round_copy_shows_whole_in_the_bestiary()
    {
        var fixture = new Guai();
        // This picture lies outside the TuJian folder and has no copy under TuJian/Disc, so the
        // bestiary and the pop-up both have to use the path as the row gives it.
        Add(fixture, new GuaiAnalysis { id = 1, Name = "试炼木桩", Presentation = "", Atk = 1.5f, Hp = 12, LuJing = "UISkin/Skin2" });
        DataManager.Instance!.Guai = fixture;
        Open(1);
        Assert.Equal("UISkin/Skin2", Picture(1));
        d.Press("TuJianPanel.JieShaoButton", "1");
        Assert.Equal("UISkin/Skin2", d.SpriteOf($"{Pop}/GuaiImage"));
        // Falling back to the whole picture is a normal case and must not leave a line about the
        // absent disc copy in the log.
        Assert.DoesNotContain(d.Game.Host.Log.Lines, l => l.Text.Contains("Disc"));
    }

    /// <summary>
    /// Fills the table's keyed rows and its plain list together, so lookups by id and walks over
    /// all rows see the same monsters.
    /// </summary>
    static void Add(Guai table, GuaiAnalysis row)
    {
        table.datas.Add(row.id, row);
        table.lisAllData.Add(row);
    }
}
