using System.Numerics;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using Enum = TapDuel.Game.Profile.Enum;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Screens;

/// <summary>
/// The upgrade screen: the cannon track (attack) and the armour track (hit points) side by side, each with its
/// level, value and the price of the next level, bought for gold by the rule of <see cref="ZhanJiRule"/>. A
/// bought level plays the pooled <see cref="ShengJi"/> effect over the track's picture. Returns to the main
/// menu by pushing it.
/// </summary>
public sealed class ZhanJiPanel : SwitchedPanel
{
    /// <summary>The effect's template is authored at 1/150 of its size on screen.</summary>
    public const float EffectScale = 150f;

    public Text HuoPaoLVText = null!;
    public Text AtkText = null!;
    public Text HuoPaoGoldText = null!;
    public Text JiJiaLVText = null!;
    public Text HpText = null!;
    public Text JiJiaGoldText = null!;
    public SceneNode HuoPaoImage = null!;
    public SceneNode JiJiaImage = null!;

    /// <summary>A node with a text label: the failure hint, shown for half a second.</summary>
    public SceneNode TiShi = null!;

    Text Hint => TiShi.GetBehaviour<Text>()!;

    public override void Start()
    {
        base.Start();
        LoadZhanJiMessage();
    }

    /// <summary>Refreshed on entry as well, so labels of a row that was missing at start do not stay stale.</summary>
    protected override void Entered() => LoadZhanJiMessage();

    /// <summary>Fills the six labels from the current rows; a missing row shows "--".</summary>
    public void LoadZhanJiMessage()
    {
        var pool = ObjectPool.instance;
        var data = DataManager.Instance;
        var cannon = data?.HuoPao.GetData(pool.HuoPaoId);
        var armour = data?.HLLanguageCfg.GetData(pool.JiJiaId);
        HuoPaoLVText.Content = "等级:" + (cannon == null ? LabelNumber.Missing : LabelNumber.Plain(cannon.LV));
        HuoPaoGoldText.Content = "$:" + (cannon == null ? LabelNumber.Missing : LabelNumber.Plain(cannon.Gold));
        AtkText.Content = "攻击:" + (cannon == null ? LabelNumber.Missing : LabelNumber.TimesTen(cannon.ATK));
        JiJiaLVText.Content = "等级:" + (armour == null ? LabelNumber.Missing : LabelNumber.Plain(armour.LV));
        JiJiaGoldText.Content = "$:" + (armour == null ? LabelNumber.Missing : LabelNumber.Plain(armour.Gold));
        HpText.Content = "血量:" + (armour == null ? LabelNumber.Missing : LabelNumber.TimesTen(armour.HP));
    }

    public void ButtonHuoPao() => Upgrade(UpgradeTrack.HuoPao, HuoPaoImage);

    public void ButtonJiJia() => Upgrade(UpgradeTrack.JiJia, JiJiaImage);

    /// <summary>Shows the upgrade effect over <paramref name="weizhi"/>, drawn above the panel's content.</summary>
    public void ClonTeXiao(SceneNode weizhi)
    {
        var effect = ObjectPool.instance.take(Enum.ShengJi);
        effect.SetParent(Node, true);
        // Re-attached last, so it draws over the track when it comes back from the pool.
        effect.SetAsLastSibling();
        effect.WorldPosition = weizhi.WorldPosition - new Vector3(0, 0, 10);
        effect.LocalScale = new Vector3(EffectScale);
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
    }

    /// <summary>
    /// Buys one level when the rule allows it. Gold and id change and are saved before the effect plays, so
    /// an effect that fails cannot spend gold without the upgrade.
    /// </summary>
    void Upgrade(UpgradeTrack track, SceneNode picture)
    {
        Sfx.Play("anniu");
        var pool = ObjectPool.instance;
        var quote = ZhanJiRule.Buy(pool, track);
        if (!quote.Allowed)
        {
            if (quote.Refusal == UpgradeRefusal.NoRow)
                Live.Services.Log.Error($"{(track == UpgradeTrack.HuoPao ? "HuoPao" : "JiJia")}: no row {ZhanJiRule.CurrentId(pool, track)}; no upgrade");
            FlashHint(Hint, picture);
            Sfx.Play("ShengJiShiBai");
            return;
        }
        Sfx.Play("ShengJi");
        pool.SetData();
        ClonTeXiao(picture);
        pool.GoldShow();
        LoadZhanJiMessage();
    }
}
