using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// The opacity-and-touch switch of a panel: its alpha multiplies everything drawn below it, and the
/// pointer reaches buttons below it only while it is interactable and blocks raycasts.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Both touch switches at once: what a panel means by accepting touches.</summary>
    public bool AcceptsTouches
    {
        get => Interactable && BlocksRaycasts;
        set
        {
            Interactable = value;
            BlocksRaycasts = value;
        }
    }
}
