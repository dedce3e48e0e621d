/*
 * Plays the upgrade screen on the loaded cannon and armour tables and checks labels, saved
 * profile, sounds, hint and effect. A press on a track's button looks up the row for the id held
 * in the pool, and either pays its price and moves to the next id or refuses with a hint. The
 * tests compare the pool, which holds the profile in memory, with Prefs, which holds what was
 * saved. Prices are mostly read from the tables, but some expected values, such as the 300 for
 * level 1, are written out and depend on the table content.
 */
using TapDuel.Engine.Scene;
using TapDuel.Game.Screens;
using TapDuel.Game.Shell;
using TapDuel.Game.Battle;
using Enum = TapDuel.Game.Profile.Enum;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The upgrade screen on the real content and the real cannon and armour tables.</summary>
[Collection(GameCollection.Name)]
public sealed class ZhanJiTests : IDisposable
{
    const string Panel = "ImageZhanJiPanel(Clone)";
    readonly ScreenDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// The price of an upgrade sits on the row of the level already held, not on the row being
    /// bought. These helpers expect the row to exist.
    /// </summary>
    static int CannonPrice(int id) => DataManager.Instance!.HuoPao.GetData(id)!.Gold;
    static int ArmourPrice(int id) => DataManager.Instance!.HLLanguageCfg.GetData(id)!.Gold;

    /// <summary>
    /// Level, value and price in this order; the upgrade test picks the price by index 2.
    /// </summary>
    string[] CannonLabels => [d.TextOf($"{Panel}/HuoPao/LVText"), d.TextOf($"{Panel}/HuoPao/ValueText"), d.TextOf($"{Panel}/HuoPao/GoldText")];
    string[] ArmourLabels => [d.TextOf($"{Panel}/JiJia/LVText"), d.TextOf($"{Panel}/JiJia/ValueText"), d.TextOf($"{Panel}/JiJia/GoldText")];
    /// <summary>
    /// True only while the refusal hint is on screen; it goes away by itself after about half a
    /// second.
    /// </summary>
    bool HintShown => d.Shows($"{Panel}/TiShi");

    [Fact]
    public void A_fresh_profile_shows_level_1_of_both_tracks_with_tenfold_values_and_the_next_price()
    {
        d.Open(UIPanelType.ZhanJi);
        Assert.Equal(["等级:1", "攻击:5", "$:300"], CannonLabels);
        Assert.Equal(["等级:1", "血量:25", "$:300"], ArmourLabels);
        Assert.Equal("10000", d.TextOf($"{Panel}/GoldBar/GoldText"));
    }

    /// <summary>
    /// Negative gold values are codes, because the price is known only once the tables are loaded:
    /// -2 means one gold less than the price. Cannon ids run up to 1030 and armour ids up to 2030.
    /// </summary>
    public static TheoryData<string, UpgradeTrack, int, int, bool> Upgrades => new()
    {
        // case, track, id before, gold (-1: exactly the price), bought
        { "cannon with exactly the price", UpgradeTrack.HuoPao, 1001, -1, true },
        { "cannon one gold short", UpgradeTrack.HuoPao, 1001, -2, false },
        { "cannon 1029 reaches the last level", UpgradeTrack.HuoPao, 1029, -1, true },
        { "cannon at 1030, whatever the balance", UpgradeTrack.HuoPao, 1030, 999999, false },
        { "armour with exactly the price", UpgradeTrack.JiJia, 2001, -1, true },
        { "armour 2029 reaches the last level", UpgradeTrack.JiJia, 2029, -1, true },
        { "armour at 2030, whatever the balance", UpgradeTrack.JiJia, 2030, 999999, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_needs_the_price_and_a_level_below_the_last(string @case, UpgradeTrack track, int id, int gold, bool bought)
    {
        var cannon = track == UpgradeTrack.HuoPao;
        var price = cannon ? CannonPrice(id) : ArmourPrice(id);
        // At id 1001, where the price is 300, -1 gives a balance of 300 and -2 gives 299. Other
        // numbers are used as they are.
        var balance = gold switch { -1 => price, -2 => price - 1, _ => gold };
        if (cannon) d.Pool.HuoPaoId = id;
        else d.Pool.JiJiaId = id;
        // The starting id is saved here, so that after a refusal the stored id can be compared
        // with the unchanged one.
        d.Pool.SetData();
        d.Open(UIPanelType.ZhanJi);
        // Set after the screen is open and without a save, so the stored gold can differ from the
        // balance in memory. That difference is what lets the test see whether a refusal wrote
        // anything.
        d.Pool.Gold = balance;
        var other = cannon ? ArmourLabels : CannonLabels;
        // The counts before the press are kept so that only sounds caused by the press are
        // compared: exactly one of the two must go up by one.
        var (win, fail) = (d.Sounds("ShengJi"), d.Sounds("ShengJiShiBai"));
        var stored = d.Prefs.GetInt("Gold", -1);

        d.Press(cannon ? "ZhanJiPanel.ButtonHuoPao" : "ZhanJiPanel.ButtonJiJia");

        var idAfter = cannon ? d.Pool.HuoPaoId : d.Pool.JiJiaId;
        Assert.True((bought ? id + 1 : id) == idAfter, $"{@case}: id {idAfter}");
        Assert.Equal(bought ? 0 : balance, d.Pool.Gold);
        // A refusal saves nothing.
        Assert.Equal((bought ? 0 : stored, idAfter), (d.Prefs.GetInt("Gold", -1), d.Prefs.GetInt(cannon ? "HuoPaoId" : "JiJiaId", -1)));
        Assert.Equal((bought ? 1 : 0, bought ? 0 : 1), (d.Sounds("ShengJi") - win, d.Sounds("ShengJiShiBai") - fail));
        Assert.Equal(!bought, HintShown);
        // The other track is untouched; this one shows its new row, the last row's price included.
        Assert.Equal(other, cannon ? ArmourLabels : CannonLabels);
        Assert.Equal("$:" + (cannon ? CannonPrice(idAfter) : ArmourPrice(idAfter)), (cannon ? CannonLabels : ArmourLabels)[2]);
        // The track that was not pressed keeps its starting id, 2001 for armour or 1001 for the
        // cannon.
        Assert.Equal(cannon ? 2001 : 1001, cannon ? d.Pool.JiJiaId : d.Pool.HuoPaoId);
        if (!bought)
        {
            d.RunSeconds(0.55f);
            Assert.False(HintShown);
        }
    }

    /// <summary>
    /// One step on a track changes only its own stat: the cannon raises attack from 0.5 to 0.55 and
    /// leaves 2.5 hit points, the armour raises hit points from 2.5 to 3 and leaves attack at 0.5.
    /// </summary>
    [Theory]
    [InlineData("ZhanJiPanel.ButtonHuoPao", 0.55f, 2.5f)]
    [InlineData("ZhanJiPanel.ButtonJiJia", 0.5f, 3f)]
    public void The_next_battle_fights_with_the_upgraded_row(string button, float attack, float hitPoints)
    {
        d.Open(UIPanelType.ZhanJi);
        d.Press(button);
        d.Press("ZhanJiPanel.OnClosePanel");

        d.Press("MainPanel.KaiShiButton");
        // The battle gets two steps before the player's stats are read.
        d.Step(2);

        var player = d.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!.Player.GetBehaviour<Player>()!;
        Assert.Equal((attack, hitPoints), (player.PlayerAtk, player.PlayerHp));
    }

    [Fact]
    public void The_effect_covers_the_tracks_picture_then_returns_to_the_pool_and_is_reused()
    {
        d.Open(UIPanelType.ZhanJi);
        d.Press("ZhanJiPanel.ButtonHuoPao");
        var panel = d.Node(Panel);
        // Single also proves that one upgrade makes just one effect node under the panel.
        var effect = panel.Children.Single(c => c.Name == "ShengJi(Clone)");
        var picture = d.Node($"{Panel}/HuoPao/Image");

        Assert.True(effect.ActiveInHierarchy);
        Assert.Same(panel.Children[^1], effect);
        // The effect sits on the centre of the track's picture, 10 lower in Z, and is the last
        // child of the panel; a change to either could put it behind the picture.
        Assert.Equal((picture.WorldPosition.X, picture.WorldPosition.Y, picture.WorldPosition.Z - 10), (effect.WorldPosition.X, effect.WorldPosition.Y, effect.WorldPosition.Z));
        Assert.Equal(150f, effect.LocalScale.X);
        // Size times world scale gives the drawn width, which must be at least the picture's own
        // width and no more than 300.
        var onScreen = effect.Size.X * effect.WorldScale.X;
        Assert.InRange(onScreen, picture.Size.X, 300f);

        d.RunSeconds(1.2f);
        Assert.False(effect.ActiveSelf);
        // After its run the effect is switched off and put back in the pool's list under its key,
        // ready for the next upgrade.
        Assert.Contains(effect, d.Pool.dic[Enum.ShengJi]);

        d.Press("ZhanJiPanel.ButtonJiJia");
        // The same node lights up again for the other track, now moved to the armour picture, so
        // no second effect was needed.
        Assert.True(effect.ActiveSelf);
        var armour = d.Node($"{Panel}/JiJia/Image").WorldPosition;
        Assert.Equal((armour.X, armour.Y), (effect.WorldPosition.X, effect.WorldPosition.Y));
    }

    [Fact]
    public void Gold_and_level_are_saved_before_the_effect_is_taken()
    {
        d.Open(UIPanelType.ZhanJi);
        var probe = d.Runtime.CreateNode("probe");
        probe.SetActive(false);
        var recorder = probe.AddBehaviour<SavedStateProbe>();
        // The pool's list for this effect now holds only the inactive probe, so the upgrade takes
        // the node that carries the recorder.
        d.Pool.dic[Enum.ShengJi] = [probe];

        d.Press("ZhanJiPanel.ButtonHuoPao");

        // The recorder must have seen 9700 gold and id 1002 in the saved profile. If the save came
        // after the effect was taken, it would have seen the old values.
        Assert.Equal((10000 - 300, 1002), (recorder.SavedGold, recorder.SavedHuoPaoId));
    }

    [Fact]
    public void A_missing_row_shows_dashes_refuses_with_the_hint_and_the_labels_recover_on_the_next_entry()
    {
        var rows = DataManager.Instance!.HuoPao.datas;
        var row = rows[1001];
        // The row is taken out of the live table the screen reads, before the screen opens, so the
        // cannon labels are built without it while armour is unaffected.
        rows.Remove(1001);
        d.Open(UIPanelType.ZhanJi);
        Assert.Equal(["等级:--", "攻击:--", "$:--"], CannonLabels);
        Assert.Equal(["等级:1", "血量:25", "$:300"], ArmourLabels);

        d.Press("ZhanJiPanel.ButtonHuoPao");
        // Without a row there is no price, so the press must not touch gold or id even though
        // 10000 would be plenty.
        Assert.Equal((10000, 1001), (d.Pool.Gold, d.Pool.HuoPaoId));
        Assert.True(HintShown);
        Assert.Single(d.Game.Host.Log.Lines, l => l.Text == "HuoPao: no row 1001; no upgrade");

        rows[1001] = row;
        d.Press("ZhanJiPanel.OnClosePanel");
        // The labels are built on entry, so the restored row shows only after leaving the screen
        // and coming back from the menu.
        d.Press("MainPanel.OnPushPanel", "ZhanJi");
        Assert.Equal(["等级:1", "攻击:5", "$:300"], CannonLabels);
    }
}
