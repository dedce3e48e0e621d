namespace TapDuel.Game.Ads;

/// <summary>
/// The full-screen advert of the local network, on the template "Ads/AdOverlay": a dim backdrop, the advert
/// card, a countdown ("广告 5" down to "广告 1") and a close button that is always there. The overlay is the
/// runtime's modal root while it is open, so it counts real time (<see cref="Runtime.UnscaledDeltaTime"/>);
/// everything else stands still. Closing before the countdown ends pays nothing.
/// </summary>
public sealed class AdOverlayView : Behaviour
{
    public const string TemplatePath = "Ads/AdOverlay";
    public const string CountdownPrefix = "广告 ";

    Action? watched;
    Action? closed;
    string doneText = "";
    bool finished;

    public Image? Card { get; set; }

    public Text? Countdown { get; set; }

    public Text? Hint { get; set; }

    /// <summary>Seconds left until the advert counts as watched.</summary>
    public float SecondsLeft { get; private set; }

    public bool IsWatched => finished;

    public bool IsOpen { get; private set; }

    /// <summary>Clones the overlay on top of everything (a survivor root, drawn last) and freezes the game under it.</summary>
    public static AdOverlayView Open(Runtime runtime, string cardSprite, float seconds, string hint, string doneText,
        Action watched, Action closed)
    {
        var node = runtime.Instantiate(TemplatePath);
        node.DontDestroyOnLoad();
        var view = node.GetBehaviour<AdOverlayView>()
                   ?? throw new InvalidOperationException($"'{TemplatePath}' carries no {nameof(AdOverlayView)}");
        view.watched = watched;
        view.closed = closed;
        view.doneText = doneText;
        view.SecondsLeft = seconds;
        view.IsOpen = true;
        if (view.Card != null) view.Card.Sprite = runtime.Services.Resources.TryLoadSprite(cardSprite);
        if (view.Hint != null) view.Hint.Content = hint;
        view.ShowCountdown();
        runtime.ModalRoot = node;
        return view;
    }

    public override void Update()
    {
        if (!IsOpen) return;
        if (Live.Input.TakeKey(KeyNames.Escape))
        {
            Close();
            return;
        }
        if (finished) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Live.UnscaledDeltaTime);
        if (SecondsLeft > 0f)
        {
            ShowCountdown();
            return;
        }
        finished = true;
        if (Countdown != null) Countdown.Content = doneText;
        // The reward is earned: "watch to the end" no longer applies.
        if (Hint != null) Hint.Enabled = false;
        watched?.Invoke();
    }

    /// <summary>The close button (and Escape): the overlay goes, the game runs again, the advert reports closed.</summary>
    public void Close()
    {
        if (!Dismiss()) return;
        closed?.Invoke();
    }

    /// <summary>Removes the overlay without reporting anything; false when it was already gone.</summary>
    internal bool Dismiss()
    {
        if (!IsOpen) return false;
        IsOpen = false;
        var runtime = Node.Runtime;
        if (runtime != null && runtime.ModalRoot == Node) runtime.ModalRoot = null;
        Node.Destroy();
        return true;
    }

    void ShowCountdown()
    {
        if (Countdown != null) Countdown.Content = CountdownPrefix + (int)MathF.Ceiling(SecondsLeft);
    }
}
