using System.Numerics;
using TapDuel.Engine.Scene;

namespace TapDuel.Bench.Engine;

/// <summary>Slides its node right and wraps around, like a bullet that never stops.</summary>
public sealed class Mover : Behaviour
{
    public float Speed = 8f;

    public override void Update()
    {
        var p = Node.LocalPosition;
        p.X += Speed;
        if (p.X > 1300) p.X = -20;
        Node.LocalPosition = p;
    }
}
