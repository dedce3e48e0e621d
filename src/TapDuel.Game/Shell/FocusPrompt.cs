using System.Numerics;

namespace TapDuel.Game.Shell;

/// <summary>
/// Shows, beside the keyboard and pad focus frame, the key or pad button that presses the focused button
/// (Enter, or A), while the player is on the keys or the pad. One prompt, kept across scenes and drawn over
/// everything (a question's buttons too).
/// </summary>
public sealed class FocusPrompt : Behaviour
{
    /// <summary>Where the prompt sits from the focused button's bottom-right corner: on the frame's lower edge, inside the corner.</summary>
    static readonly Vector2 Offset = new(-40f, 0f);

    DevicePrompt? prompt;

    public DevicePrompt? Prompt => prompt;

    public override void Start()
    {
        prompt = DevicePrompt.Create(Live, null, PromptAction.Confirm);
        prompt.Node.Name = "FocusPrompt";
        prompt.Node.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        prompt.Node.DontDestroyOnLoad();
        prompt.Node.SetActive(false);
    }

    public override void Update()
    {
        if (prompt == null || prompt.Node.IsDestroyed) return;
        var focus = Live.Ui.Focus;
        var show = focus is { Visible: true, Focused: Button } && Live.Input.LastDevice != InputDevice.Mouse;
        if (show)
        {
            var (min, max) = UiRouter.Rect(focus.Focused!.Node);
            var at = new Vector2(max.X, min.Y) + Offset;
            at = Vector2.Clamp(at, new Vector2(50f, 24f), new Vector2(1230f, 696f));
            prompt.Node.WorldPosition = new Vector3(at, 0f);
        }
        if (prompt.Node.ActiveSelf != show) prompt.Node.SetActive(show);
    }
}
