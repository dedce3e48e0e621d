/*
 * Checks which advice the defeat panel gives after a lost battle. The table cases build hit counts
 * and upgrade prices by hand and call DefeatTip.Choose directly. The staged cases use BattleDriver
 * to lose a real battle in a chosen way, then read the tip from the panel in Chinese and in
 * English. The last case follows the tip's button to the upgrade screen.
 */
using TapDuel.Engine.Ui;
using System.Numerics;
using TapDuel.Engine.Physics;
using TapDuel.Game.Battle;
using TapDuel.Game.Localization;
using TapDuel.Game.Screens;
using TapDuel.Game.Shell;
using TapDuel.Game.Tests.Battle;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The defeat panel's tip says what went wrong in the battle just lost.</summary>
[Collection(GameCollection.Name)]
public sealed class DefeatTipTests
{
    /// <summary>
    /// Falling hits are also reported as low shots, so a row with many of them shows which of the
    /// two causes wins. With counts 4, 1, 1 five of the six hits are low, yet the tip is TooEarly.
    /// </summary>
    static BattleStats Stats(int falling, int low, int other, int healsShown = 0, int healsTaken = 0)
    {
        var s = new BattleStats();
        for (var i = 0; i < falling; i++) s.Hit(falling: true, lowShot: true);
        for (var i = 0; i < low; i++) s.Hit(falling: false, lowShot: true);
        for (var i = 0; i < other; i++) s.Hit(falling: false, lowShot: false);
        for (var i = 0; i < healsShown; i++) s.HealShown();
        for (var i = 0; i < healsTaken; i++) s.HealTaken();
        return s;
    }

    /// <summary>
    /// A negative price stands for an upgrade the player cannot afford: -300 becomes a quote of 300
    /// refused for too little gold.
    /// </summary>
    static UpgradeQuote Quote(int price) => price < 0
        ? new UpgradeQuote(UpgradeRefusal.TooLittleGold, -price, 0)
        : new UpgradeQuote(UpgradeRefusal.None, price, 0);

    /// <summary>
    /// With hits of 2, 2, 2 no cause stands out and upgrades come next: the cheaper affordable one,
    /// or the cannon when both cost 300. Two low hits out of two are too few for LowShot. When
    /// neither upgrade is affordable, a heart shown but not taken gives Heal, and DoubleTap is what
    /// remains, even with no hits at all.
    /// </summary>
    [Theory]
    // falling, low, other hits; heals shown, taken; cannon and armour prices (negative: not affordable)
    [InlineData(4, 1, 1, 0, 0, 300, 300, DefeatTipKind.TooEarly, "别太早点击")]
    [InlineData(0, 5, 1, 0, 0, 300, 300, DefeatTipKind.LowShot, "低处的子弹快到身前时再起跳")]
    [InlineData(2, 2, 2, 0, 0, 300, 300, DefeatTipKind.Upgrade, "升级火炮：300金币")]
    [InlineData(2, 2, 2, 0, 0, 500, 300, DefeatTipKind.Upgrade, "升级机甲：300金币")]
    [InlineData(2, 2, 2, 0, 0, -300, 600, DefeatTipKind.Upgrade, "升级机甲：600金币")]
    [InlineData(0, 2, 0, 0, 0, 300, 300, DefeatTipKind.Upgrade, "升级火炮：300金币")]
    [InlineData(2, 2, 2, 2, 1, -300, -300, DefeatTipKind.Heal, "射中爱心道具能回复两成血量")]
    [InlineData(2, 2, 2, 2, 2, -300, -300, DefeatTipKind.DoubleTap, "连点两下能跳得更高")]
    [InlineData(0, 0, 0, 0, 0, -300, -300, DefeatTipKind.DoubleTap, "连点两下能跳得更高")]
    public void The_tip_is_the_first_that_fits_the_battle(int falling, int low, int other, int healsShown, int healsTaken,
        int cannon, int armour, DefeatTipKind kind, string text)
    {
        var tip = DefeatTip.Choose(Stats(falling, low, other, healsShown, healsTaken), Quote(cannon), Quote(armour));
        Assert.Equal((kind, text), (tip.Kind, tip.Text));
    }

    public enum Lost
    {
        StandingInLowShots,
        ComingDownIntoShots,
        HitHighWithGoldToSpend,
        HitHighPastAHeart,
    }

    [Theory]
    [InlineData(Lost.StandingInLowShots, "低处的子弹快到身前时再起跳", "Jump just before a low shot reaches you")]
    [InlineData(Lost.ComingDownIntoShots, "别太早点击", "Don't tap too early")]
    [InlineData(Lost.HitHighWithGoldToSpend, "升级火炮：300金币", "Upgrade your cannon: 300 gold")]
    [InlineData(Lost.HitHighPastAHeart, "射中爱心道具能回复两成血量", "Shoot a heart to get back a fifth of your health")]
    public void A_real_defeat_shows_the_tip_of_what_happened_in_both_languages(Lost how, string chinese, string english)
    {
        using var d = new BattleDriver();
        // No gold rules out the upgrade tip, which would otherwise come before the heart tip.
        d.Pool.Gold = how == Lost.HitHighWithGoldToSpend ? 10000 : 0;
        d.StartFromMainMenu(1);
        d.RunSeconds(2f);
        d.Hold();
        d.ClearArena();
        if (how == Lost.HitHighPastAHeart)
        {
            // One call need not produce a heart, so it is repeated up to 50 times. Clearing the
            // arena afterwards removes the heart untaken, leaving more shown than taken.
            for (var i = 0; i < 50 && d.Panel.Stats.HealsShown == 0; i++) d.Panel.DaoJvClone();
            d.ClearArena();
        }
        var floorY = d.Player.Node.LocalPosition.Y;
        var lane = how == Lost.StandingInLowShots ? floorY : floorY + 200;
        // The opponent is held at the height its bullets should fly: the floor for low shots, 200
        // higher for the others.
        d.Pin(d.Opponent.Node, lane);
        if (how != Lost.StandingInLowShots)
        {
            // In the air at the lane's height: still (a high shot), or sinking slowly (coming down from a jump).
            d.Player.MoveTo(d.Player.Node.WorldPosition + new Vector3(0, lane - floorY, 0));
            var body = d.Player.Node.GetBehaviour<RigidBody2D>()!;
            body.GravityScale = 0;
            body.Velocity = new Vector2(0, how == Lost.ComingDownIntoShots ? -0.05f : 0);
        }
        // Four hits of 0.25 use up the health of 1 exactly, so the four shots below decide the
        // battle and are also the hits the tip judges.
        d.Player.PlayerHp = 1f;
        d.Opponent.RenJiAtk = 0.25f;
        for (var i = 0; i < 4; i++)
        {
            d.Opponent.RenJiBullet();
            // Waiting until the bullet is gone keeps the shots apart, so they land one at a time.
            Assert.True(d.RunUntil(() => d.Under("RenJiBullet").Count == 0, 3f));
        }
        if (how != Lost.StandingInLowShots)
        {
            // Without gravity the player would hang in the air; this brings the body down before
            // the wait for the defeat panel.
            var body = d.Player.Node.GetBehaviour<RigidBody2D>()!;
            body.GravityScale = 4.5f;
            body.Velocity = new Vector2(0, -1f);
        }
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f), $"no defeat; bar {d.Player.Bar.Value}");

        var tip = d.Runtime.Find("GameOverPanel(Clone)")!.GetBehaviour<GameOverPanel>()!.Node.Find("Tip")!.GetBehaviour<DefeatTip>()!;
        Assert.Equal(chinese, tip.Label.Content);
        Assert.Equal(how == Lost.HitHighWithGoldToSpend, tip.UpgradeButton.ActiveSelf);
        StringTable.Of(d.Runtime)!.Language = "en";
        // The label follows the language switch while the panel is open: Content was compared as
        // Chinese, Shown is the translated text.
        Assert.Equal(english, tip.Label.Shown);
    }

    [Fact]
    public void The_upgrade_tip_button_opens_the_upgrade_screen_over_the_hidden_battle()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f));
        // The result panel is given its settling time before its button is pressed.
        d.RunSeconds(BattleResultPanel.SettleSeconds);

        d.Press("DefeatTip.OpenUpgrades");

        // The upgrade screen goes on top and the panels below stay in the stack, so hiding them is
        // done through their alpha.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameOver, UIPanelType.ZhanJi], d.Stack);
        Assert.Equal(0f, d.PanelGroup.Alpha);
        Assert.Equal(0f, d.Runtime.Find("GameOverPanel(Clone)")!.GetBehaviour<CanvasGroup>()!.Alpha);
    }
}
