using TapDuel.Engine.Mathematics;
using TapDuel.Game.Ads;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Screens;

/// <summary>
/// The daily sign-in: one claim a calendar day along a cycle of seven (the n-th claim pays 100 × (n + 1) gold,
/// three times that after the sign-in advert). The advert controller pays the advert claim through
/// <see cref="fanbei"/>, finding this panel by its node name. Returns to the main menu by pushing it.
/// </summary>
public sealed class QianDaoPanel : SwitchedPanel, IAdvertRewardReceiver
{
    public const string NodeName = "ImageQianDaoPanel(Clone)";
    public const string DayPicture = "UIQianDao/Day";
    static readonly Color ClaimedTint = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>The claim buttons' picture while a claim is open, pressed, and once today is claimed (grey; still
    /// pressable, they say why not).</summary>
    public const string ButtonPicture = "UI/Button";
    public const string PressedPicture = "UI/ButtonPressed";
    public const string SpentPicture = "UI/ButtonSpent";

    /// <summary>The seven day nodes, day 1 first; each carries a picture.</summary>
    public List<SceneNode> QianDaoList = new();

    /// <summary>A claim is possible now.</summary>
    public bool IsQianDao;

    /// <summary>Shown when the player tries to claim on a day already claimed.</summary>
    public Text TiShiText = null!;

    /// <summary>Shown once the advert claim has been paid.</summary>
    public Text QTiShiText = null!;

    public override void Start()
    {
        base.Start();
        IsQianDao = false;
        QianDaoLoad();
    }

    protected override void Entered() => QianDaoLoad();

    /// <summary>No pause behaviour of its own.</summary>
    public override void OnPause() { }

    /// <summary>No resume behaviour of its own.</summary>
    public override void OnResume() { }

    /// <summary>Opens the day if today is later than the last claim, starts a new cycle after the seventh
    /// claim (or from a count that is out of range) and marks the claimed days.</summary>
    public void QianDaoLoad()
    {
        var pool = ObjectPool.instance;
        pool.GetData();
        if (SignInDate.Opens(pool.year1, pool.month1, pool.day1, pool.year, pool.month, pool.day, out var line))
        {
            Live.Services.Log.Info(line);
            IsQianDao = true;
        }
        if (IsQianDao && pool.qiandaoshu is < 0 or >= GameRules.SignInClaims) pool.qiandaoshu = 0;
        for (var d = 1; d <= QianDaoList.Count; d++)
        {
            if (d <= pool.qiandaoshu) QianDaoShow(QianDaoList[d - 1], d);
            else ShowOpen(QianDaoList[d - 1]);
        }
        pool.SetData();
        pool.GetData();
        ShowButtons();
    }

    void ShowButtons()
    {
        var resources = Live.Services.Resources;
        var picture = resources.TryLoadSprite(IsQianDao ? ButtonPicture : SpentPicture, "the sign-in");
        var pressed = resources.TryLoadSprite(IsQianDao ? PressedPicture : SpentPicture, "the sign-in");
        foreach (var name in (ReadOnlySpan<string>)["PuTongButton", "FanBeiButton"])
        {
            if (Node.Find(name) is not { } node) continue;
            if (node.GetBehaviour<Image>() is { } image) image.Sprite = picture;
            if (node.GetBehaviour<Button>() is { } button) button.PressedSprite = pressed;
        }
    }

    /// <summary>Marks day node <paramref name="obj"/> as claimed day <paramref name="a"/> (with the button sound).</summary>
    public void QianDaoShow(SceneNode obj, int a)
    {
        Sfx.Play("anniu");
        var image = obj.GetBehaviour<Image>()!;
        image.Sprite = Live.Services.Resources.TryLoadSprite(ClaimedPicture(a));
        image.Color = ClaimedTint;
    }

    public static string ClaimedPicture(int a) =>
        a % 2 == 0 ? "UIQianDao/YiQianDao246" : a == GameRules.SignInClaims ? "UIQianDao/YiQianDao7" : "UIQianDao/YiQianDao135";

    /// <summary>The gold the claim numbered <paramref name="claim"/> pays at <paramref name="fanBei"/> times; 0 outside 1..7.</summary>
    public static int Reward(int claim, int fanBei) => claim is >= 1 and <= GameRules.SignInClaims ? fanBei * (100 * (claim + 1)) : 0;

    public void QianDaoShu()
    {
        var pool = ObjectPool.instance;
        pool.qiandaoshu++;
        pool.SetData();
    }

    public void QianDaoGold(int FanBei)
    {
        var pool = ObjectPool.instance;
        pool.AddGold(Reward(pool.qiandaoshu, FanBei));
        pool.SetData();
        pool.GetData();
    }

    /// <summary>The ordinary claim.</summary>
    public void PuTongButton()
    {
        if (IsQianDao) Claim(1);
        else FlashHint(TiShiText);
        Sfx.Play("anniu");
    }

    /// <summary>The advert claim: shows the sign-in advert; the claim is paid by <see cref="fanbei"/> once it is watched.</summary>
    public void FanBei()
    {
        if (IsQianDao)
        {
            AdvertNotReady.Check(Live, 1, Node.Find("FanBeiButton"));
            if (AdsDemoScript.instance is { } ads) ads.ShowRewardedAd1();
            else Live.Services.Log.Info("Rewarded ad is not ready yet");
        }
        else
        {
            FlashHint(TiShiText);
        }
        Sfx.Play("anniu");
    }

    void IAdvertRewardReceiver.Rewarded() => fanbei();

    /// <summary>
    /// Pays the advert claim. Only while the day is open: an advert that pays after the day was claimed the
    /// ordinary way (or twice) pays nothing.
    /// </summary>
    public void fanbei()
    {
        if (!IsQianDao)
        {
            Live.Services.Log.Info("今日已签到，广告奖励不再发放");
            return;
        }
        QTiShiText.Enabled = true;
        Claim(3);
        FlashHint(QTiShiText);
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
    }

    void Claim(int fanBei)
    {
        IsQianDao = false;
        ObjectPool.instance.setqiandao();
        QianDaoShu();
        var day = ObjectPool.instance.qiandaoshu;
        QianDaoGold(fanBei);
        QianDaoLoad();
        // The gold is seen going where it is counted.
        if (day >= 1 && day <= QianDaoList.Count && Node.Find("GoldBar/GoldCoin") is { } counter)
            CoinFlight.Fly(Live, Node, QianDaoList[day - 1], counter);
    }

    void ShowOpen(SceneNode day)
    {
        var image = day.GetBehaviour<Image>()!;
        image.Sprite = Live.Services.Resources.TryLoadSprite(DayPicture);
        image.Color = Color.White;
    }
}
