/*
 * Tests the skin shop: what a card shows, which purchases go through, and how the gold counter
 * reacts. A test sets level, gold or ownership on the pool, opens the shop, taps a card and
 * compares the pool, the preferences and the card's pictures and texts. The same tap buys a skin
 * that is not owned and wears one that is, so the order of taps matters. The small helpers read
 * the widgets afresh on each use and number the cards from 1.
 */
using TapDuel.Engine.Ui;
using TapDuel.Game.Shell;
using TapDuel.Game.Screens;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The skin shop on the real content and the real skin table.</summary>
[Collection(GameCollection.Name)]
public sealed class ShangChengTests : IDisposable
{
    const string Shop = "ImageShangChengPanel(Clone)";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with a newly
    /// booted game and a fresh profile, and Dispose shuts it down afterwards.
    /// </summary>
    readonly ScreenDriver d = new();

    public void Dispose() => d.Dispose();

    string Frame(int k) => d.SpriteOf($"{Shop}/Skins/Skin{k}/Frame")!;
    string Button(int k) => d.SpriteOf($"{Shop}/Skins/Skin{k}/Button")!;
    bool PriceShown(int k) => d.Shows($"{Shop}/Skins/Skin{k}/Button/Price");
    string Price(int k) => d.TextOf($"{Shop}/Skins/Skin{k}/Button/Price");
    string Hint => d.TextOf($"{Shop}/TiShi");
    bool HintShown => d.Shows($"{Shop}/TiShi");

    void Tap(int k) => d.Press("SkinMessage.SkinMai", k.ToString());

    [Fact]
    public void A_fresh_profile_owns_and_wears_skin_1_and_every_other_entry_shows_its_price_or_its_level_gate()
    {
        d.Open(UIPanelType.ShangCheng);
        Assert.Equal(("UIShangCheng/SkinDown", "UIShangCheng/InUse", false), (Frame(1), Button(1), PriceShown(1)));
        // Indexed by k - 1. Skins 2 and 3 show a price, 4 to 6 the level 30 gate and 7 to 9 the
        // level 60 gate; the first entry is blank because skin 1 is owned and the loop starts at
        // 2.
        string[] shown = ["", "800", "1200", "第30关", "第30关", "第30关", "第60关", "第60关", "第60关"];
        for (var k = 2; k <= 9; k++)
        {
            // A gated card's bar is the grey one with a padlock for the coin: its level is no price.
            Assert.Equal(("UIShangCheng/SkinDownS", k >= 4 ? ShangChengPanel.LockedButton : "UIShangCheng/Gold", true), (Frame(k), Button(k), PriceShown(k)));
            Assert.Equal(shown[k - 1], Price(k));
            Assert.Equal(k >= 4, Padlocked(k));
            Assert.Equal($"UISkin/Skin{k}", d.SpriteOf($"{Shop}/Skins/Skin{k}/Picture"));
        }
        Assert.Equal("10000", d.TextOf($"{Shop}/GoldBar/GoldText"));
    }

    /// <summary>
    /// The gates are inclusive: at 29 the cards up to 3 are open, at exactly 30 those up to 6, and
    /// at 60 all nine.
    /// </summary>
    [Theory]
    [InlineData(29, 3)]
    [InlineData(30, 6)]
    [InlineData(60, 9)]
    public void A_card_shows_its_price_and_no_padlock_once_the_level_gate_opens(int unlocked, int lastOpen)
    {
        // Set before the shop opens, so that the cards are drawn for this level.
        d.Pool.GuanQiaNum = unlocked;
        d.Open(UIPanelType.ShangCheng);
        int[] prices = [0, 800, 1200, 2000, 2500, 3000, 4000, 5000, 6000];
        for (var k = 2; k <= 9; k++)
        {
            Assert.Equal(k > lastOpen, Padlocked(k));
            Assert.Equal(k > lastOpen ? ShangChengPanel.LockedButton : ShangChengPanel.PriceButton, Button(k));
            if (k <= lastOpen) Assert.Equal(prices[k - 1].ToString(), Price(k));
        }
    }

    /// <summary>
    /// Uses FindPath rather than Node, which throws: a card with no lock node, or with its lock
    /// image disabled, counts as not padlocked.
    /// </summary>
    bool Padlocked(int k) => d.Runtime.FindPath($"Canvas/{Shop}/Skins/Skin{k}/Lock")?.GetBehaviour<Image>()?.Enabled == true;

    [Fact]
    public void A_bought_skin_is_owned_but_not_worn_until_tapped_again()
    {
        d.Open(UIPanelType.ShangCheng);
        Tap(2);
        Assert.Equal(10000 - 800, d.Pool.Gold);
        Assert.True(d.Pool.Skin2);
        // Buying does not change the worn skin; the card turns to "Use" and waits for a second
        // tap.
        Assert.Equal("Skin1", d.Pool.SkinName);
        Assert.Equal(("UIShangCheng/SkinDown", "UIShangCheng/Use", false), (Frame(2), Button(2), PriceShown(2)));
        Assert.Equal("UIShangCheng/InUse", Button(1));
        Assert.True(d.Logged("购买皮肤Skin2"));
        Assert.Equal((9200, 1), (d.Prefs.GetInt("Gold", -1), d.Prefs.GetInt("Skin2", -1)));
        // The counter is a widget that follows the balance as frames run, so its text is read a
        // step after the purchase.
        d.Step();
        Assert.Equal("9200", d.TextOf($"{Shop}/GoldBar/GoldText"));

        Tap(2);
        Assert.Equal("Skin2", d.Pool.SkinName);
        Assert.Equal(("UIShangCheng/InUse", "UIShangCheng/Use"), (Button(2), Button(1)));
        Assert.Equal("Skin2", d.Prefs.GetString("SkinName", ""));
        Assert.Equal(9200, d.Pool.Gold);

        // The worn skin tapped again stays worn.
        Tap(2);
        Assert.Equal(("Skin2", "UIShangCheng/InUse"), (d.Pool.SkinName, Button(2)));
    }

    /// <summary>
    /// Each limit is tried from both sides, such as 2499 and 2500 gold for skin 5. The rows with
    /// 99999 gold show that the level gate refuses a purchase however large the balance, and that
    /// its own hint is shown.
    /// </summary>
    public static TheoryData<string, int, int, int, string?> Purchases => new()
    {
        // case, skin, unlocked levels, gold, hint (null: bought)
        { "skin 5 before level 30, whatever the balance", 5, 29, 99999, ShangChengPanel.Level30Hint },
        { "skin 5 at level 30 with too little gold", 5, 30, 2499, ShangChengPanel.NoGoldHint },
        { "skin 5 at level 30 with exactly its price", 5, 30, 2500, null },
        { "skin 8 before level 60", 8, 59, 99999, ShangChengPanel.Level60Hint },
        { "skin 8 at level 60 with exactly its price", 8, 60, 5000, null },
        { "skin 3 on the first level with exactly its price", 3, 1, 1200, null },
        { "skin 2 with one gold too few", 2, 1, 799, ShangChengPanel.NoGoldHint },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_needs_the_level_gate_and_the_price(string @case, int skin, int unlocked, int gold, string? hint)
    {
        d.Pool.GuanQiaNum = unlocked;
        d.Pool.Gold = gold;
        d.Open(UIPanelType.ShangCheng);
        // Set again after opening, so the tap is judged against exactly this balance whatever
        // happened while the menu and shop were running.
        d.Pool.Gold = gold;

        Tap(skin);

        // Reads as (hint == null) == owned: the skin must be owned exactly when no hint is
        // expected.
        Assert.True(hint == null == d.Pool.SkinOwned(skin), @case);
        if (hint == null)
        {
            Assert.Equal(0, d.Pool.Gold);
            Assert.Equal((0, 1), (d.Prefs.GetInt("Gold", -1), d.Prefs.GetInt("Skin" + skin, -1)));
            Assert.False(HintShown);
        }
        else
        {
            Assert.Equal(gold, d.Pool.Gold);
            // The fallback is -1, so expecting 0 also requires the key to be there: a skin that is
            // not owned is saved as 0, not left out.
            Assert.Equal(0, d.Prefs.GetInt("Skin" + skin, -1));
            Assert.True(HintShown, @case);
            Assert.Equal(hint, Hint);
            d.RunSeconds(0.55f);
            Assert.False(HintShown);
        }
    }

    [Fact]
    public void Only_the_entry_named_by_the_worn_skin_shows_worn_after_the_skin_changed_elsewhere()
    {
        // Both skins are owned from the start, so Tap(2) wears skin 2 without buying it.
        d.Pool.Skin2 = d.Pool.Skin3 = true;
        d.Pool.SetData();
        d.Open(UIPanelType.ShangCheng);
        Tap(2);
        d.Press("ShangChengPanel.OnClosePanel");

        // The worn skin changes while the shop is closed. On reopening, the cards must be worked
        // out from SkinName again, or skin 2 would still be marked as worn from the earlier tap.
        d.Pool.SkinName = "Skin3";
        d.Pool.SetData();
        d.Press("MainPanel.OnPushPanel", "ShangCheng");

        Assert.Equal(["UIShangCheng/Use", "UIShangCheng/Use", "UIShangCheng/InUse"], [Button(1), Button(2), Button(3)]);
        Assert.Equal([false, false, true], d.Panel<ShangChengPanel>(Shop).SkinDown.Take(3).Select(e => e.GetBehaviour<SkinMessage>()!.SkinDressbool));
    }

    [Fact]
    public void A_skin_without_a_table_row_shows_dashes_and_is_refused_with_a_hint()
    {
        // The row is removed before the shop opens, and level 30 opens the gate for skin 4, so the
        // missing row is the only reason left for refusing it.
        DataManager.Instance!.SkinGold.datas.Remove(4);
        d.Pool.GuanQiaNum = 30;
        d.Open(UIPanelType.ShangCheng);
        Assert.Equal("--", Price(4));
        var gold = d.Pool.Gold;

        Tap(4);

        Assert.Equal((gold, false), (d.Pool.Gold, d.Pool.Skin4));
        Assert.Equal(ShangChengPanel.NoRowHint, Hint);
        // Drawing the card and tapping it must together leave one log line, not one for each use
        // of the missing row.
        Assert.Single(d.Game.Host.Log.Lines, l => l.Text.StartsWith("SkinGold: no row 4"));
    }

    [Fact]
    public void The_free_gold_advert_pays_50_saves_at_once_and_shows_on_the_shop()
    {
        d.Open(UIPanelType.ShangCheng);
        d.Press("ShangChengPanel.GoldButton");
        d.Step(3);

        Assert.Equal(10050, d.Pool.Gold);
        Assert.Equal(10050, d.Prefs.GetInt("Gold", -1));
        // The counter counts up to the new balance with the gain beside it.
        var counter = d.Node($"{Shop}/GoldBar/GoldText").GetBehaviour<GoldLabel>()!;
        Assert.Equal("+50", counter.Pop);
        // Right after the reward the counter may be anywhere on its way from 10000 to 10050, so a
        // range is checked; 60 frames later it must have arrived.
        Assert.InRange(counter.Shown, 10000, 10050);
        d.Step(60);
        Assert.Equal("10050", d.TextOf($"{Shop}/GoldBar/GoldText"));
    }

    [Fact]
    public void A_purchase_shows_the_new_balance_at_once_with_no_gain()
    {
        d.Open(UIPanelType.ShangCheng);
        // Lets the counter settle on the opening balance first, so the purchase is a real change
        // from 10000 to 9200. Unlike a gain, a drop is shown in full on the next frame with an
        // empty Pop.
        d.Step(2);
        Tap(2);
        d.Step(1);
        var counter = d.Node($"{Shop}/GoldBar/GoldText").GetBehaviour<GoldLabel>()!;
        Assert.Equal(("9200", ""), (d.TextOf($"{Shop}/GoldBar/GoldText"), counter.Pop));
    }
}
