using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Input;

namespace TapDuel.Desktop.Input;

/// <summary>
/// Left-button presses and releases, in the order the window reported them, as the engine's pointer events:
/// a press and release that fell inside one frame are both queued, so that frame routes a whole click. The
/// press that gives an unfocused window its focus is swallowed with its release.
/// </summary>
public sealed class MouseButtons
{
    bool swallowing;

    /// <param name="wasActive">Whether the window had focus in the previous frame.</param>
    public void Apply(PointerInput input, Letterbox box, IEnumerable<MouseButtonEvent> events, bool wasActive)
    {
        foreach (var e in events)
        {
            var at = box.ToCanvas(e.X, e.Y);
            if (e.Down)
            {
                if (!wasActive) swallowing = true;
                else input.QueueDown(at);
            }
            else if (swallowing)
            {
                swallowing = false;
            }
            else
            {
                input.QueueUp(at);
            }
        }
    }
}
