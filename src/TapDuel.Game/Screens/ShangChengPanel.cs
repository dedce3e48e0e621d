using TapDuel.Engine.Mathematics;
using TapDuel.Game.Ads;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The skin shop: one entry per skin (<see cref="SkinMessage"/>), each not owned (frame "SkinDownS", a price
/// button), owned (a "use" button) or worn. Prices come from the skin table; skins 4 to 9 are also gated by
/// level progress. The free-gold button shows the free-gold advert. Returns to the main menu by pushing it.
/// An entry's layout: child 0 its frame, child 2 its action button, whose child 0 is the price label (and
/// child 1, where present, the "use" caption).
/// </summary>
public sealed class ShangChengPanel : SwitchedPanel
{
    public const string OwnedFrame = "UIShangCheng/SkinDown";
    public const string LockedFrame = "UIShangCheng/SkinDownS";
    public const string WornButton = "UIShangCheng/InUse";
    public const string UseButton = "UIShangCheng/Use";
    public const string PriceButton = "UIShangCheng/Gold";
    /// <summary>The bar of a card the player's level does not unlock: grey, a padlock where the coin would be.</summary>
    public const string LockedButton = "UIShangCheng/Locked";
    /// <summary>What a card that the player's level does not unlock yet says in place of its price.</summary>
    public const string LockedCaption = "第{0}关";

    static readonly Color LockedPictureTint = new(0.55f, 0.55f, 0.6f, 1f);

    public const string NoGoldHint = "金币不足，无法购买！";
    public const string Level30Hint = "第30关解锁皮肤！";
    public const string Level60Hint = "第60关解锁皮肤！";

    /// <summary>Shown for a skin whose table row is missing.</summary>
    public const string NoRowHint = "暂时无法购买该皮肤！";

    /// <summary>A node with a text label: the hint line, shown for half a second.</summary>
    public SceneNode TiShi = null!;

    /// <summary>The skin entries; index i is skin i + 1.</summary>
    public List<SceneNode> SkinDown = new();

    Text Hint => TiShi.GetBehaviour<Text>()!;

    public override void Start()
    {
        base.Start();
        LoadSkinDown();
    }

    protected override void Entered() => LoadSkinDown();

    /// <summary>Refreshes every entry from the profile: owned, worn (exactly the entry named by the worn skin), price.</summary>
    public void LoadSkinDown()
    {
        var pool = ObjectPool.instance;
        var resources = Live.Services.Resources;
        for (var i = 0; i < SkinDown.Count; i++)
        {
            var entry = SkinDown[i];
            var skin = entry.GetBehaviour<SkinMessage>()!;
            GetData(i);
            skin.SkinDressbool = entry.Name == pool.SkinName;
            var frame = entry.GetChild(0).GetBehaviour<Image>()!;
            var button = entry.GetChild(2);
            var price = button.GetChild(0).GetBehaviour<Text>()!;
            var caption = button.ChildCount > 1 ? button.GetChild(1).GetBehaviour<Text>() : null;
            if (skin.SkinOwnbool)
            {
                frame.Sprite = resources.TryLoadSprite(OwnedFrame);
                price.Enabled = false;
                button.GetBehaviour<Image>()!.Sprite = resources.TryLoadSprite(skin.SkinDressbool ? WornButton : UseButton);
                if (caption != null)
                {
                    caption.Enabled = true;
                    caption.Content = skin.SkinDressbool ? "使用中" : "使用";
                }
            }
            else
            {
                frame.Sprite = resources.TryLoadSprite(LockedFrame);
                button.GetBehaviour<Image>()!.Sprite = resources.TryLoadSprite(PriceButton);
                price.Enabled = true;
                price.Content = SkinMessage.Row(i + 1) is { } row ? LabelNumber.Plain(row.Gold) : LabelNumber.Missing;
                if (caption != null) caption.Enabled = false;
            }
            ShowLock(entry, i + 1, skin.SkinOwnbool, pool.GuanQiaNum, price);
        }
    }

    /// <summary>A card the level gate still closes shows the padlock over its picture and, on a grey bar with a
    /// padlock for the coin, its level where the price stands, so the player sees the gate before pressing.</summary>
    void ShowLock(SceneNode entry, int id, bool owned, int unlocked, Text price)
    {
        var closed = !owned && !SkinMessage.Unlocked(id, unlocked);
        if (entry.Find("Lock")?.GetBehaviour<Image>() is { } padlock) padlock.Enabled = closed;
        if (entry.Find("Picture")?.GetBehaviour<Image>() is { } picture) picture.Color = closed ? LockedPictureTint : Color.White;
        if (!closed || SkinMessage.GateLevel(id) is not { } gate) return;
        if (entry.GetChild(2).GetBehaviour<Image>() is { } button) button.Sprite = Live.Services.Resources.TryLoadSprite(LockedButton, "the skin shop");
        price.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, LockedCaption, gate);
    }

    /// <summary>Copies the owned flag of skin <paramref name="a"/> + 1 from the profile into entry <paramref name="a"/>.</summary>
    public void GetData(int a)
    {
        if (a is < 0 or > 8) return;
        SkinDown[a].GetBehaviour<SkinMessage>()!.SkinOwnbool = ObjectPool.instance.SkinOwned(a + 1);
    }

    /// <summary>Shows hint <paramref name="a"/>: 1 too little gold, 2 the level-30 gate, 3 the level-60 gate, 4 no table row.</summary>
    public void TiShiShow(int a) => TiShiShow(a, null);

    /// <summary>As <see cref="TiShiShow(int)"/>, over the card the player pressed.</summary>
    public void TiShiShow(int a, SceneNode? card)
    {
        var hint = Hint;
        switch (a)
        {
            case 3: hint.Content = Level60Hint; break;
            case 2: hint.Content = Level30Hint; break;
            case 1: hint.Content = NoGoldHint; break;
            case 4: hint.Content = NoRowHint; break;
        }
        if (card != null) FlashHint(hint, card);
        else FlashHint(hint);
    }

    /// <summary>The free-gold button: shows the free-gold advert; the controller pays (and saves) the reward.</summary>
    public void GoldButton()
    {
        Sfx.Play("anniu");
        AdvertNotReady.Check(Live, 0, Node.Find("GoldButton"));
        if (AdsDemoScript.instance is { } ads) ads.ShowRewardedAd();
        else Live.Services.Log.Info("Rewarded ad is not ready yet");
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
    }
}
