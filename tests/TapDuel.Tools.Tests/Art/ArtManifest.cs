/*
 * Holds picture paths, without file extension, and their sizes as plain data that tests can check
 * one by one. Build runs once, when the type is initialised, and fills Pictures; Rows hands out
 * the same entries in the form an xUnit theory takes. The other arrays group folders and paths,
 * and their picture paths must be spelled as in Build to match.
 */
namespace TapDuel.Tools.Tests.Art;

/// <summary>Every picture the game's templates load, at the size they are drawn: the contract between art and game.</summary>
public static class ArtManifest
{
    /// <summary>
    /// Each path in Build starts with one of these, with TuJian/Disc falling under TuJian, so a
    /// picture in a new folder needs its folder added here.
    /// </summary>
    public static readonly string[] OwnedFolders = ["UISkin", "TuJian", "UIGuanQia", "UIQianDao", "UIShangCheng", "Battle", "Fx", "UI", "Ads"];

    /// <summary>Pictures that fill their whole rectangle; every other one must have a transparent background.</summary>
    public static readonly string[] FullRectangles =
        ["Battle/Background", "Battle/Floor", "UI/MainBackground", "UI/HudStrip", "Ads/AdCard1", "Ads/AdCard2", "UI/White", "UI/Dim"];

    /// <summary>Deliberately one flat colour, used tinted or for dimming.</summary>
    public static readonly string[] SolidColours = ["UI/White", "UI/Dim"];

    public static readonly IReadOnlyList<(string Path, int Width, int Height)> Pictures = Build();

    /// <summary>
    /// The order path, width, height must match the parameters of the theory that uses it.
    /// </summary>
    public static IEnumerable<object[]> Rows() => Pictures.Select(p => new object[] { p.Path, p.Width, p.Height });

    static List<(string, int, int)> Build()
    {
        var list = new List<(string, int, int)>();
        void Add(string path, int w, int h) => list.Add((path, w, h));
        // Numbers run from 1 to count without padding: "Fx/ShengJi" with 3 gives ShengJi1,
        // ShengJi2 and ShengJi3.
        void Series(string prefix, int count, int w, int h)
        {
            for (int i = 1; i <= count; i++)
                Add(prefix + i, w, h);
        }

        Series("UISkin/Skin", 9, 256, 256);
        Series("TuJian/Guai", 9, 256, 256);
        // The monsters cut to the circle of the round frames they are shown in.
        Series("TuJian/Disc/Guai", 9, 256, 256);
        Add("TuJian/Suo", 256, 256);
        Add("UIGuanQia/YiJieSuo", 112, 112);
        Add("UIGuanQia/WeiJieSuo", 112, 112);
        foreach (var card in new[] { "YiQianDao135", "YiQianDao246", "YiQianDao7", "Day" })
            Add("UIQianDao/" + card, 160, 200);
        Add("UIShangCheng/SkinDown", 220, 280);
        Add("UIShangCheng/SkinDownS", 220, 280);
        foreach (var button in new[] { "InUse", "Use", "Gold", "Locked" })
            Add("UIShangCheng/" + button, 180, 64);

        // Compared with 1280 by 720, this leaves 12 on the left and right and 8 at the top and
        // bottom when centred. The floor shares the width, so it reaches as far sideways.
        Add("Battle/Background", 1304, 736); // a margin round the screen for the arena shake
        Add("Battle/Floor", 1304, 64);
        Series("Battle/Bullet", 9, 64, 32);
        Series("Battle/BossBullet", 9, 64, 32);
        foreach (var item in new[] { "DLianFa", "DJiaXue", "DHuDun", "DZhaDan" })
            Add("Battle/" + item, 96, 96);
        Add("Battle/FenGe", 32, 120);
        Add("Battle/Shield", 200, 200);
        Add("Battle/Blast", 1280, 140);
        Series("Battle/Explosion", 4, 256, 256);
        Series("Fx/ShengJi", 3, 160, 160);
        Add("Fx/Sparkle", 64, 64);

        Add("UI/MainBackground", 1280, 720);
        Add("UI/LogoCard", 640, 360);
        Add("UI/CaptionPlate", 520, 110);
        Add("UI/GoldBox", 260, 64);
        Add("UI/HudStrip", 1280, 100);
        Add("UI/PortraitFrame", 96, 96);
        Add("UI/Title", 720, 200);
        Add("UI/Panel", 760, 560);
        Add("UI/PanelWide", 1120, 640);
        // The button states share one size, so swapping the picture does not change the button's
        // shape.
        Add("UI/Button", 320, 96);
        Add("UI/ButtonPressed", 320, 96);
        Add("UI/ButtonSpent", 320, 96);
        foreach (var answer in new[] { "ButtonConfirm", "ButtonConfirmPressed", "ButtonCancel", "ButtonCancelPressed" })
            Add("UI/" + answer, 320, 96);
        Add("UI/ButtonRound", 112, 112);
        foreach (var icon in new[] { "IconSettings", "IconClose", "IconBack" })
            Add("UI/" + icon, 64, 64);
        foreach (var icon in new[] { "IconLevels", "IconShop", "IconSignIn", "IconBestiary", "IconUpgrade", "IconSound", "IconPlay" })
            Add("UI/" + icon, 96, 96);
        Add("UI/HpFrame", 360, 36);
        // Both fills are 8 smaller than the frame each way, a border of 4 on each side. The
        // loading bar keeps the same border, with 792 by 32 inside 800 by 40.
        Add("UI/HpFillGreen", 352, 28);
        Add("UI/HpFillRed", 352, 28);
        Add("UI/SliderTrack", 480, 24);
        Add("UI/SliderFill", 480, 24);
        Add("UI/SliderHandle", 48, 48);
        Add("UI/GoldCoin", 64, 64);
        Add("UI/LoadingBarFrame", 800, 40);
        Add("UI/LoadingBarFill", 792, 32);
        Add("UI/Hint", 640, 80);
        Add("UI/CoachRing", 128, 128);
        // A single flat colour looks the same at any scale, so 16 by 16 is enough for a picture
        // stretched over a large area.
        Add("UI/Dim", 16, 16);
        Add("UI/White", 16, 16);

        Add("Ads/AdCard1", 960, 540);
        Add("Ads/AdCard2", 960, 540);
        Add("Ads/Close", 64, 64);
        return list;
    }
}
