using System.Numerics;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// The coach's "tap now": what to press to jump, shown beside the fighter while the battle waits for it. One
/// piece on its own node, so the prompt for the device in hand can take its place.
/// </summary>
public sealed class TapPrompt : Behaviour
{
    public const string JumpText = "点击或按空格键跳跃";

    public Text Label = null!;

    /// <summary>The text showing, or null while hidden.</summary>
    public string? Showing => Node.ActiveSelf ? Label.Content : null;

    /// <summary>Shows the prompt centred on a canvas point, sized to its text and kept whole on screen.</summary>
    public void Show(Vector2 at)
    {
        Label.Content = JumpText;
        var width = ScreenNotice.EstimateWidth(Label.Shown, Label.FontSize) + 60f;
        Node.Size = Node.Size with { X = width };
        Label.Node.Size = Label.Node.Size with { X = width - 30f };
        var half = width / 2f;
        Node.WorldPosition = new Vector3(Math.Clamp(at.X, half + 10f, 1270f - half), at.Y, 0f);
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);
}
