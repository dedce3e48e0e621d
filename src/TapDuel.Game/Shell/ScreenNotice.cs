using System.Numerics;

namespace TapDuel.Game;

/// <summary>
/// A short line on screen ("Screenshot saved", "This level is locked"...) that fades after a few seconds: one
/// node (the template "Notice") kept across scenes and drawn over the game; a new notice replaces the one
/// showing. It takes no pointer, and it counts real time, so it also fades over a paused game.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    public const string TemplatePath = "Notice";
    const string NodeName = TemplatePath + "(Clone)";
    const float DefaultSeconds = 2.5f;
    const float FadeSeconds = 0.4f;
    static readonly Vector3 DefaultPlace = new(640, 110, 0);

    float left;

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
        node.LocalPosition = at is { } p ? new Vector3(Math.Clamp(p.X, 330, 950), Math.Clamp(p.Y, 50, 670), 0) : DefaultPlace;
        if (notice.Label != null) notice.Label.Content = text;
        notice.left = seconds;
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
