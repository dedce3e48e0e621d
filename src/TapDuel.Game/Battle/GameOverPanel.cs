using TapDuel.Game.Ads;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>The defeat panel: retry the level, revive after a rewarded advert, or go back to the main menu.</summary>
public class GameOverPanel : BattleResultPanel, IAdvertRewardReceiver
{
    /// <summary>Raised each time the panel shows, so what it shows of the battle just lost (its tip) is that battle's.</summary>
    public event Action? Shown;

    protected override void Entered()
    {
        Sfx.Play("ShiBai");
        Shown?.Invoke();
    }

    /// <summary>The retry button: the same level from a normal set-up.</summary>
    public void ChongXin()
    {
        Sfx.Play("anniu");
        BackIntoBattle();
        SetUpBattle();
    }

    /// <summary>The revive button: the revive itself comes from the advert's reward, through <see cref="FuHuo"/>.</summary>
    public void FuHuoButton()
    {
        Live.Services.Log.Info("看广告");
        AdvertNotReady.Check(Live, 2, Node.Find("FuHuoButton"));
        AdsDemoScript.instance?.ShowRewardedAd2();
    }

    void IAdvertRewardReceiver.Rewarded() => FuHuo();

    /// <summary>The revive: the player comes back with a full bar, the opponent stays as it was.</summary>
    public void FuHuo()
    {
        UIManager.Instance.PopPanel();
        Battle.FuHuoBool = false;
        SetUpBattle();
    }
}
