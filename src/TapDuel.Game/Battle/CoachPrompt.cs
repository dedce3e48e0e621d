using System.Numerics;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// The coach's "tap now", beside the fighter while the battle waits for it: the glyph of what to press on the
/// device in hand (a <see cref="DevicePrompt"/>: the mouse, the tap key, the pad's A) and what it does.
/// </summary>
public sealed class CoachPrompt : Behaviour
{
    public const string JumpText = "跳跃！";

    public DevicePrompt Glyph = null!;
    public Text Label = null!;

    /// <summary>The words showing, or null while hidden.</summary>
    public string? Showing => Node.ActiveSelf ? Label.Content : null;

    /// <summary>Shows the prompt centred on a canvas point, kept whole on screen.</summary>
    public void Show(Vector2 at)
    {
        Label.Content = JumpText;
        var half = Node.Size.X / 2f;
        Node.WorldPosition = new Vector3(Math.Clamp(at.X, half + 10f, 1270f - half), at.Y, 0f);
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);
}
