using System.Numerics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// The opponent gathers itself before a shot: its picture (a child node without a body) squashes down and
/// widens over the shot's warning and springs back as the shot leaves, so nothing of the battle's physics
/// moves. "Reduce motion" keeps the picture still; the shot's marks still show.
/// </summary>
public class WindUp : Behaviour
{
    const float Squash = 0.12f;

    /// <summary>The node carrying the fighter's picture.</summary>
    public SceneNode Picture = null!;

    float shown = -1f;

    /// <summary>How far the wind-up has gone: 0 at rest, 1 as the shot leaves.</summary>
    public void Set(float progress)
    {
        var p = Live.Services.Get<PlayerSettings>().ReduceMotion ? 0f : Math.Clamp(progress, 0f, 1f);
        if (p == shown) return;
        shown = p;
        // Eased in, so the gathering is quick to read at its end.
        var k = p * p;
        Picture.LocalScale = new Vector3(1f + Squash * k, 1f - Squash * k, 1f);
    }
}
