using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// A new player who reacts and does not plan: when an opponent's bullet comes within <see cref="Reach"/> units ahead
/// of its fighter (of its picture's front) and <see cref="Band"/> units of its height, it taps <see cref="ReactionMean"/> ± <see cref="ReactionSpread"/>
/// seconds later (uniform; the reaction is its lateness), once per bullet; a quarter of its taps slip by a further
/// 0.15 to 0.35 s either way; and it taps for no reason now and then, on average every 3 s.
/// </summary>
public sealed class NovicePolicy : TapPolicy
{
    public const float Reach = 300f;
    public const float Band = 80f;
    public const float ReactionMean = 0.35f;
    public const float ReactionSpread = 0.12f;
    public const float IdleTapEvery = 3f;

    static readonly HumanTiming Timing = new(0f, 0.25f, 0.15f, 0.35f);

    readonly List<float> planned = new();
    readonly List<(float Y, float SpawnX)> reacted = new();
    Random rng = new(0);

    public override string Name => "novice";

    public override void Reset(int seed)
    {
        rng = Seeded(seed);
        planned.Clear();
        reacted.Clear();
    }

    public override bool Tap(Sight sight)
    {
        var view = sight.Now;
        var t = sight.Time;
        if (!view.Running || !(view.Player.Bar > 0)) return false;
        var me = view.Player;
        foreach (var b in view.Bullets)
        {
            if (b.Kind != "RenJiBullet") continue;
            // Ahead of the fighter as drawn: its picture, not its collider.
            var ahead = b.X - b.HalfWidth - (me.X + me.PictureHalfWidth);
            if (ahead < 0f || ahead > Reach || MathF.Abs(b.Y - me.Y) > Band) continue;
            // One reaction a bullet: a bullet is known by its height and where it would have been at time 0.
            var spawnX = b.X + DodgePolicy.EnemyBulletSpeed * t;
            if (reacted.Exists(r => MathF.Abs(r.Y - b.Y) < 1f && MathF.Abs(r.SpawnX - spawnX) < 30f)) continue;
            reacted.Add((b.Y, spawnX));
            var reaction = ReactionMean + ReactionSpread * (2f * (float)rng.NextDouble() - 1f);
            planned.Add(t + reaction + Timing.Error(rng));
        }
        if (rng.NextDouble() < Sight.FrameTime / IdleTapEvery) planned.Add(t);
        if (reacted.Count > 32) reacted.RemoveRange(0, reacted.Count - 32);
        var tap = false;
        for (var i = planned.Count - 1; i >= 0; i--)
        {
            if (planned[i] > t + 1e-4f) continue;
            planned.RemoveAt(i);
            tap = true;
        }
        return tap;
    }
}
