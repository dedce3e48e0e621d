using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Animation;

/// <summary>From <see cref="Time"/> on, the animated image shows <see cref="Sprite"/>.</summary>
public sealed class SpriteFrame
{
    public float Time;
    public Sprite? Sprite;
}
