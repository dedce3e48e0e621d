using System.Numerics;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// A value from 0 to 1 (values outside are clamped) shown by a fill picture and an optional handle; when
/// interactable, dragging across its rectangle sets the value.
/// </summary>
public sealed class Slider : Behaviour
{
    float value;

    /// <summary>The node whose <see cref="Image.FillAmount"/> shows the value.</summary>
    public SceneNode? Fill { get; set; }

    /// <summary>A node moved along the slider's width to the value.</summary>
    public SceneNode? Handle { get; set; }

    public bool Interactable { get; set; }

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public override void Awake() => Refresh();

    /// <summary>Sets the value from a canvas x position across the slider's rectangle.</summary>
    public void SetFromCanvasX(float x)
    {
        var left = Node.WorldPosition.X - Node.Size.X * Node.WorldScale.X / 2f;
        var width = Node.Size.X * Node.WorldScale.X;
        if (width > 0) Value = (x - left) / width;
    }

    void Refresh()
    {
        if (Node == null) return;
        var image = Fill?.GetBehaviour<Image>();
        if (image != null) image.FillAmount = value;
        if (Handle != null)
        {
            var p = Handle.LocalPosition;
            Handle.LocalPosition = new Vector3((value - 0.5f) * Node.Size.X, p.Y, p.Z);
        }
    }
}
