/*
 * Boots the game to its main scene and checks how advert rewards reach the real gold store, saved
 * preferences and panel stack. The SDK is scripted, so a test raises an event on an advert and
 * then steps the host to let the controller act on it. The controller is reached through its
 * static instance, which is available once the boot has finished.
 */
using System.Numerics;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Tests.Ads;

/// <summary>The advert controller in the real main scene, with a scripted SDK.</summary>
[Collection(GameCollection.Name)]
public sealed class AdsInGameTests : IDisposable
{
    readonly ScriptedAdvertSdk sdk = new();
    readonly GameFixture game;
    readonly AdSettings settings;

    public AdsInGameTests()
    {
        game = new GameFixture(sdk: sdk);
        settings = game.Session.Settings.Ads;
        game.BootToMainScene();
    }

    public void Dispose() => game.Dispose();

    static AdsDemoScript Ads => AdsDemoScript.instance!;

    List<string> Log => game.Host.Log.Lines.Select(l => l.Text).ToList();

    [Fact]
    public void The_controller_starts_before_the_main_menu_which_asks_for_a_fresh_free_gold_advert()
    {
        // Start-up loads one advert per slot, and the main menu requests a second for slot 0,
        // which takes the first one's place.
        Assert.Equal([2, 1, 1], settings.RewardedUnitIds.Select(id => sdk.ForUnit(id).Count));
        var first = sdk.ForUnit(settings.RewardedUnitIds[0])[0];
        Assert.Same(sdk.ForUnit(settings.RewardedUnitIds[0])[1], Ads.rewardedAd);

        // The dropped advert may still load; the shop's button asks the new one, which is still loading.
        first.RaiseLoaded();
        game.Host.Step();
        Ads.ShowRewardedAd();
        Assert.Equal("Rewarded ad is not ready yet", Log[^1]);
        Assert.Equal(0, first.Shows);
    }

    [Fact]
    public void The_free_gold_advert_pays_50_on_the_main_thread_and_saves_it_at_once()
    {
        var pool = ObjectPool.instance;
        var gold = pool.Gold;

        ScriptedAdvertSdk.OnWorker(((ScriptedRewardedAd)Ads.rewardedAd!).RaiseReward);
        // The worker's event alone must not touch the gold; the step pays it.
        Assert.Equal(gold, pool.Gold);
        game.Host.Step();

        Assert.Equal(gold + 50, pool.Gold);
        // The default of -1 tells a missing entry from a saved amount.
        Assert.Equal(gold + 50, game.Runtime.Services.Prefs.GetInt("Gold", -1));
    }

    [Fact]
    public void A_free_gold_advert_closed_before_its_reward_pays_nothing_and_is_replaced()
    {
        var gold = ObjectPool.instance.Gold;
        var old = (ScriptedRewardedAd)Ads.rewardedAd!;
        old.RaiseOpening();
        old.RaiseClosed();
        game.Host.Step(3);

        Assert.Equal(gold, ObjectPool.instance.Gold);
        Assert.NotSame(old, Ads.rewardedAd);
        Assert.Single(((ScriptedRewardedAd)Ads.rewardedAd!).Loads);
    }

    [Fact]
    public void With_both_rewards_earned_before_one_frame_the_sign_in_is_paid_first_and_the_revive_follows_in_that_frame()
    {
        StartBattleAndLose();
        var signIn = game.Runtime.CreateNode(AdsDemoScript.QianDaoPanelNode).AddBehaviour<QianDaoProbe>();
        game.Host.Step();

        ((ScriptedRewardedAd)Ads.rewardedAd2!).RaiseReward();
        ((ScriptedRewardedAd)Ads.rewardedAd1!).RaiseReward();
        // The revive was raised first, so the sign-in being paid first is the controller's own
        // order and not that of arrival.
        game.Host.Step();

        Assert.Equal(1, signIn.Calls);
        // The probe notes during its call whether the revive was still waiting.
        Assert.True(signIn.RevivePendingAtCall, "the revive was handed over before the sign-in");
        Assert.False(Ads.IsQianDao);
        Assert.False(Ads.IsFuHuo);
        // The defeat panel has left the top of the stack, which shows that the revive took effect.
        Assert.Equal(UIPanelType.Game, UIManager.Instance.StackedKinds[^1]);
    }

    void StartBattleAndLose()
    {
        TablesReady.Wait(game);
        Assert.True(game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"));
        game.Host.Step(2);
        // Defeat is brought about by pushing its panel directly, without playing a battle to its
        // end.
        UIManager.Instance.PushPanel(UIPanelType.GameOver);
        game.Host.Step();
        Assert.Equal(UIPanelType.GameOver, UIManager.Instance.StackedKinds[^1]);
    }
}
