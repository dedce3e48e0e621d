using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// Calls its handler when the pointer goes down and comes back up over it. While pressed, the node's
/// <see cref="Image"/> shows <see cref="PressedSprite"/> if one is set.
/// </summary>
public sealed class Button : Behaviour
{
    Sprite? normalSprite;

    public Handler? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and gamepad focus can land here (see <see cref="FocusRing"/>).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Where the focus lands first on its panel (the harmless answer of a question, say).</summary>
    public bool DefaultFocus { get; set; }

    public Sprite? PressedSprite { get; set; }

    public bool IsPressed { get; private set; }

    internal void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        var image = Node.GetBehaviour<Image>();
        if (image == null || PressedSprite == null) return;
        if (pressed)
        {
            normalSprite = image.Sprite;
            image.Sprite = PressedSprite;
        }
        else if (image.Sprite == PressedSprite)
        {
            image.Sprite = normalSprite;
        }
    }

    /// <summary>Runs the handler as a click would.</summary>
    public void Click() => OnClick?.Invoke();
}
