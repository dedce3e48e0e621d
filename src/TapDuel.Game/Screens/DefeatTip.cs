using System.Globalization;
using System.Numerics;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The defeat panel's one tip, drawn from what happened in the battle just lost (<see cref="BattleStats"/>):
/// how the player was hit, whether an upgrade is affordable, whether a healing item went by. An upgrade tip
/// comes with a button that opens the upgrade screen.
/// </summary>
public sealed class DefeatTip : Behaviour
{
    public const string TooEarlyText = "别太早点击";
    public const string LowShotText = "低处的子弹快到身前时再起跳";
    public const string HealText = "射中爱心道具能回复两成血量";
    public const string DoubleTapText = "连点两下能跳得更高";

    /// <summary>The upgrade tips: a pattern with the price in the hole, one per track.</summary>
    public const string CannonText = "升级火炮：{0}金币";
    public const string ArmourText = "升级机甲：{0}金币";

    /// <summary>A kind of hit is "most" of them from this share on, and only from <see cref="MinHits"/> hits.</summary>
    const float Most = 2f / 3f;
    const int MinHits = 3;

    public Text Label = null!;
    public SceneNode UpgradeButton = null!;

    GameOverPanel? panel;

    public DefeatAdvice Shown { get; private set; }

    public override void Awake()
    {
        panel = Node.Parent?.GetBehaviour<GameOverPanel>();
        if (panel != null) panel.Shown += Refresh;
    }

    /// <summary>The tip for a lost battle, given the next step of each track.</summary>
    public static DefeatAdvice Choose(BattleStats stats, UpgradeQuote cannon, UpgradeQuote armour)
    {
        if (stats.Hits >= MinHits && stats.FallingHits >= Most * stats.Hits) return new(DefeatTipKind.TooEarly, TooEarlyText);
        if (stats.Hits >= MinHits && stats.LowHits >= Most * stats.Hits) return new(DefeatTipKind.LowShot, LowShotText);
        // The cheaper step first, the cannon when both cost the same.
        var track = cannon.Allowed && (!armour.Allowed || cannon.Price <= armour.Price) ? UpgradeTrack.HuoPao
            : armour.Allowed ? UpgradeTrack.JiJia : (UpgradeTrack?)null;
        if (track is { } t)
        {
            var price = (t == UpgradeTrack.HuoPao ? cannon : armour).Price.ToString(CultureInfo.InvariantCulture);
            return new(DefeatTipKind.Upgrade, string.Format(CultureInfo.InvariantCulture, t == UpgradeTrack.HuoPao ? CannonText : ArmourText, price), t);
        }
        if (stats.HealsShown > stats.HealsTaken) return new(DefeatTipKind.Heal, HealText);
        return new(DefeatTipKind.DoubleTap, DoubleTapText);
    }

    /// <summary>Reads the battle just lost and shows its tip.</summary>
    public void Refresh()
    {
        var battle = Live.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>();
        var pool = ObjectPool.instance;
        Shown = Choose(battle?.Stats ?? new BattleStats(), ZhanJiRule.Quote(pool, UpgradeTrack.HuoPao), ZhanJiRule.Quote(pool, UpgradeTrack.JiJia));
        Label.Content = Shown.Text;
        var upgrade = Shown.Kind == DefeatTipKind.Upgrade;
        UpgradeButton.SetActive(upgrade);
        // Beside its button, or across the panel alone.
        var label = Label.Node;
        label.LocalPosition = label.LocalPosition with { X = upgrade ? UpgradeLabelX : 0 };
        label.Size = label.Size with { X = upgrade ? UpgradeLabelWidth : FullWidth };
    }

    const float UpgradeLabelX = -95f;
    const float UpgradeLabelWidth = 440f;
    const float FullWidth = 680f;

    /// <summary>The upgrade tip's button: the finished battle is left for the upgrade screen.</summary>
    public void OpenUpgrades() => panel?.LeaveFor(UIPanelType.ZhanJi);
}
