using System.Numerics;

namespace TapDuel.Game.Shell;

/// <summary>
/// A short line on screen ("Screenshot saved", "This level is locked"...) that fades after a few seconds: one
/// node (the template "Notice") kept across scenes and drawn over the game; a new notice replaces the one
/// showing. It takes no pointer, and it counts real time, so it also fades over a paused game. It belongs to
/// the screen it was shown over: another panel coming to the top takes it away.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    public const string TemplatePath = "Notice";

    /// <summary>The desktop's F12 screenshot, saved or not.</summary>
    public const string ScreenshotSaved = "截图已保存";
    public const string ScreenshotFailed = "截图保存失败";
    const string NodeName = TemplatePath + "(Clone)";
    const float DefaultSeconds = 2.5f;
    const float FadeSeconds = 0.4f;
    static readonly Vector3 DefaultPlace = new(640, 110, 0);

    float left;
    BasePanel? shownOver;

    public Text? Label { get; set; }

    /// <summary>The text showing now, or "" once it has gone.</summary>
    public string Showing => left > 0 && Label != null ? Label.Content : "";

    /// <summary>Shows <paramref name="text"/> at a canvas point (default: low in the middle) for a few seconds.</summary>
    public static ScreenNotice Show(Runtime runtime, string text, Vector2? at = null, float seconds = DefaultSeconds)
    {
        var node = runtime.Find(NodeName);
        if (node == null)
        {
            node = runtime.Instantiate(TemplatePath);
            node.DontDestroyOnLoad();
        }
        var notice = node.GetBehaviour<ScreenNotice>()!;
        var place = at ?? new Vector2(DefaultPlace.X, DefaultPlace.Y);
        node.LocalPosition = new Vector3(place.X, Math.Clamp(place.Y, 50f, 670f), 0f);
        if (notice.Label != null)
        {
            notice.Label.Content = text;
            // Sized to the text the player reads, in whichever language.
            var width = NoticePlate.WidthFor(notice.Label.Shown, notice.Label.FontSize);
            node.Size = node.Size with { X = width };
            notice.Label.Node.Size = notice.Label.Node.Size with { X = width - 40f };
        }
        // Kept whole on screen, however near the edge the press was.
        node.LocalPosition = node.LocalPosition with { X = NoticePlate.KeepOnScreen(node.LocalPosition.X, node.Size.X) };
        notice.left = seconds;
        notice.shownOver = UIManager.Created?.TopPanel;
        notice.SetAlpha(1f);
        node.SetActive(true);
        return notice;
    }

    /// <summary>The notice showing in this runtime, if any.</summary>
    public static string Current(Runtime runtime) => runtime.Find(NodeName)?.GetBehaviour<ScreenNotice>()?.Showing ?? "";

    public override void Update()
    {
        if (left <= 0) return;
        left -= Live.UnscaledDeltaTime;
        if (UIManager.Created?.TopPanel != shownOver) left = 0;
        if (left <= 0)
        {
            Node.SetActive(false);
            return;
        }
        SetAlpha(Math.Min(1f, left / FadeSeconds));
    }

    void SetAlpha(float alpha)
    {
        if (Node.GetBehaviour<Image>() is { } image) image.Color = image.Color with { A = alpha };
        if (Label != null) Label.Color = Label.Color with { A = alpha };
    }
}
