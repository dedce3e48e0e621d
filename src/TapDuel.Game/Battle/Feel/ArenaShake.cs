using System.Numerics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// An explosion shakes the arena's picture briefly: the background and the floor's picture move along a fixed
/// decaying wobble (no random draws, so the battle's random sequence is untouched) and return exactly home.
/// The nodes moved carry no bodies; the floor's collider stays on the floor node. Held with the arena.
/// "Reduce motion" keeps the pictures still.
/// </summary>
public class ArenaShake : Behaviour
{
    const float Duration = 0.35f;
    const float Amplitude = 9f;

    /// <summary>The picture nodes that shake (no bodies or colliders on them).</summary>
    public List<SceneNode> Pictures = new();

    readonly List<Vector3> home = new();
    float left;

    public void Shake()
    {
        if (Live.Services.Get<PlayerSettings>().ReduceMotion) return;
        if (home.Count == 0)
            foreach (var p in Pictures) home.Add(p.LocalPosition);
        left = Duration;
        Apply();
    }

    public override void Update()
    {
        if (left <= 0f) return;
        if (Live.Services.Get<PlayerSettings>().ReduceMotion) left = 0f;
        else left = MathF.Max(0f, left - Live.DeltaTime);
        Apply();
    }

    void Apply()
    {
        var t = Duration - left;
        var fade = left / Duration;
        var offset = left <= 0f
            ? Vector3.Zero
            : new Vector3(MathF.Sin(t * 95f) * Amplitude * fade, MathF.Cos(t * 71f) * Amplitude * 0.6f * fade, 0f);
        for (var i = 0; i < Pictures.Count && i < home.Count; i++) Pictures[i].LocalPosition = home[i] + offset;
    }
}
