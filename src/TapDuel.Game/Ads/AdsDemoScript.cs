using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Ads;

/// <summary>
/// The one way into the advertising SDK: keeps three rewarded adverts loaded (slot 0 free gold in the shop,
/// slot 1 the sign-in claim after an advert, slot 2 the revive after a defeat), shows them when a screen asks,
/// and turns their rewards into the game's. It also offers a banner and an interstitial that no screen uses.
///
/// Threads: the SDK raises its events on any thread, so every handler posts its work to the main thread
/// (it runs at the start of the next frame); only then does it touch the slots, the profile or the flags.
/// The sign-in and revive rewards are flags that <see cref="Update"/> hands to their panels by node name.
/// </summary>
public sealed partial class AdsDemoScript : Behaviour
{
    public const string QianDaoPanelNode = "ImageQianDaoPanel(Clone)";
    public const string GameOverPanelNode = "GameOverPanel(Clone)";

    /// <summary>The controller, once its node has started.</summary>
    public static AdsDemoScript? instance;

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;

    /// <summary>The sign-in advert has paid and the sign-in panel has not been told yet.</summary>
    public bool IsQianDao;

    /// <summary>The revive advert has paid and the defeat panel has not been told yet.</summary>
    public bool IsFuHuo;

    IAdvertSdk sdk = null!;
    AdSettings settings = AdSettings.None;
    MainThreadDispatcher dispatcher = null!;

    internal IAdvertSdk Sdk => sdk;
    internal AdSettings Settings => settings;

    public override void Awake()
    {
        // Ready at wake, so a slot can be loaded even by a caller that runs before this node's Start.
        sdk = Live.Services.Get<IAdvertSdk>();
        settings = Live.Services.Get<GameSettings>().Ads;
        dispatcher = Live.Services.Dispatcher;
        slots = MakeSlots();
    }

    public override void Start()
    {
        instance = this;
        sdk.SetiOSAppPauseOnBackground(true);
        sdk.Initialize(settings.AppId);
        CreateAndLoadRewardedAd();
        CreateAndLoadRewardedAd1();
        CreateAndLoadRewardedAd2();
    }

    /// <summary>Hands the earned sign-in and revive rewards over, in that order; a flag whose panel is not
    /// in the scene stays set for the next frame.</summary>
    public override void Update()
    {
        if (IsQianDao && Live.Find(QianDaoPanelNode)?.GetBehaviour<IAdvertRewardReceiver>() is { } qianDao)
        {
            qianDao.Rewarded();
            IsQianDao = false;
        }
        if (IsFuHuo && Live.Find(GameOverPanelNode)?.GetBehaviour<IAdvertRewardReceiver>() is { } gameOver)
        {
            gameOver.Rewarded();
            IsFuHuo = false;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The targeting of every load.</summary>
    public AdRequest CreateAdRequest() => new AdRequestBuilder()
        .AddTestDevice(AdRequestBuilder.TestDeviceSimulator)
        .AddTestDevice(settings.TestDeviceId)
        .AddKeyword("game")
        .SetGender(Gender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    /// <summary>Runs an event's effect on the main thread, at the start of the next frame.</summary>
    internal void OnMain(Action effect) => dispatcher.Post(effect);

    internal void LogOnMain(string text) => OnMain(() => Log(text));

    internal void Log(string text) => Live.Services.Log.Info(text);
}
