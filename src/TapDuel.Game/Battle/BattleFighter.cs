using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Physics;
using TapDuel.Game.Battle.Feel;

namespace TapDuel.Game.Battle;

/// <summary>
/// What the player's fighter and the opponent share: the picture their explosion hides, the body a jump
/// pushes, the one-hit shield, and the floor rule: an empty bar makes the fighter explode as soon as it is
/// on the floor, whichever of the two comes last. Airborne means from a jump or a set-up move until it lands.
/// Both fire the same way (<see cref="RunCannon"/>): a regular shot when the clock reaches the interval, burst
/// fire's extra shot 0.2 s after it, burst fire ending 5 s after the item was shot.
/// </summary>
public abstract class BattleFighter : Behaviour
{
    const float LianFaDelay = 0.2f;
    const float LianFaDuration = 5f;

    /// <summary>How long the burst-fire item has been running.</summary>
    public float LianFaTime;

    /// <summary>Whether the burst-fire item's time runs.</summary>
    public bool LianFaBool;

    /// <summary>True while there is no shield.</summary>
    public bool DHuDunBool = true;

    RigidBody2D? body;
    Image? picture;
    HitFeel? feel;
    bool onFloor;
    float floorTop = float.NaN;
    float ceilingBottom = float.NaN;

    /// <summary>The fighter's picture (on a child node of its own, so a hit can nudge it without moving the body);
    /// hidden by its explosion.</summary>
    public Image Picture => picture ??= (Feel?.Picture ?? Node).GetBehaviour<Image>()!;

    HitFeel? Feel => feel ??= Node.GetBehaviour<HitFeel>();

    /// <summary>The fighter's health bar, from 0 (down) to 1 (full).</summary>
    public abstract Slider Bar { get; }

    protected RigidBody2D Body => body ??= Node.GetBehaviour<RigidBody2D>()!;

    /// <summary>The upward force of this fighter's jump, applied for one physics step.</summary>
    public abstract float JumpForceNow { get; }

    /// <summary>How this fighter flies: its jump's launch speed, its fall, and the heights the floor and the
    /// ceiling let its centre reach (canvas units).</summary>
    public FlightModel Flight
    {
        get
        {
            if (float.IsNaN(floorTop)) FindBounds();
            if (float.IsNaN(floorTop)) return default;
            var physics = Live.Physics;
            var half = (Node.GetBehaviour<BoxCollider2D>()?.Size.Y ?? 0f) * 0.5f + ContactSkin;
            return new FlightModel(Units.ToCanvas(JumpForceNow / Body.Mass * physics.FixedStep),
                Units.ToCanvas(-physics.Gravity.Y * Body.GravityScale), floorTop + half, ceilingBottom - half, physics.FixedStep);
        }
    }

    /// <summary>The physics stops a body this far (canvas units) short of what it lands on or bumps into: its contact
    /// begins within the shapes' skin (measured: a fighter rests 1.5 above the floor, stops 1.4 under the ceiling).</summary>
    const float ContactSkin = 1.45f;

    /// <summary>Standing on the floor (not rising or falling from a jump or a set-up move).</summary>
    protected bool OnFloor => onFloor;

    /// <summary>The body's vertical speed, up positive.</summary>
    protected float VerticalSpeed => Body.Velocity.Y;

    public void HpAdd() => Bar.Value += 0.2f;

    /// <summary>Moves the fighter (set-up); it is airborne until it lands again.</summary>
    public void MoveTo(Vector3 world)
    {
        Node.WorldPosition = world;
        onFloor = false;
    }

    public override void OnCollisionEnter(SceneNode other)
    {
        if (!other.CompareTag("XiaBianJie")) return;
        onFloor = true;
        if (!(Bar.Value > 0)) BaoZha();
    }

    /// <summary>Explodes at the fighter's explosion marker; the explosion shows the result.</summary>
    public abstract void BaoZha();

    /// <summary>The extra burst-fire shot, a moment after a regular one; it is not cancelled when the battle ends,
    /// and it waits with the fighter's node while the arena is held (pause menu), so it cannot fire into a paused arena.</summary>
    public TimedTask LianFa() => new(LianFaShot());

    /// <summary>One regular bullet towards the other fighter.</summary>
    protected abstract void Fire();

    /// <summary>The regular shot; the opponent's fires a whole volley.</summary>
    protected virtual void Volley() => Fire();

    /// <summary>
    /// One frame of the fighter's cannon: the clock counts to <paramref name="interval"/>, then the regular shot
    /// (and, with <paramref name="burst"/> on, the extra shot a moment later); burst fire's own time runs out after
    /// 5 s and turns <paramref name="burst"/> off. True in the frame of a regular shot.
    /// </summary>
    protected bool RunCannon(ref float clock, float interval, ref bool burst, float dt)
    {
        clock += dt;
        var fired = clock >= interval;
        if (fired)
        {
            clock = 0;
            Volley();
            if (burst) StartTask(LianFa());
        }
        if (BurstRunsOut(dt)) burst = false;
        return fired;
    }

    /// <summary>Runs the burst-fire item's time; true when it has just run out.</summary>
    bool BurstRunsOut(float dt)
    {
        if (LianFaBool) LianFaTime += dt;
        if (LianFaTime < LianFaDuration) return false;
        LianFaTime = 0;
        LianFaBool = false;
        return true;
    }

    /// <summary>Takes <paramref name="share"/> off the bar; emptying it on the floor explodes the fighter.</summary>
    protected void LoseBar(float share)
    {
        var before = Bar.Value;
        Bar.Value = before - share;
        if (Bar.Value < before) Feel?.Hit();
        if (before > 0 && !(Bar.Value > 0) && onFloor) BaoZha();
    }

    /// <summary>The arena's picture shakes (an explosion).</summary>
    protected static void ShakeArena(SceneNode? battlePanel) => battlePanel?.GetBehaviour<ArenaShake>()?.Shake();

    /// <summary>A raised shield takes the hit and goes down; false when there is none.</summary>
    protected bool ShieldTakesHit()
    {
        if (DHuDunBool) return false;
        DHuDunBool = true;
        Node.GetChild(0).SetActive(false);
        return true;
    }

    /// <summary>A jump from a standstill; the fighter is airborne.</summary>
    protected void Leap(float force)
    {
        Body.Velocity = Vector2.Zero;
        Body.AddForce(new Vector2(0, force));
        onFloor = false;
    }

    void FindBounds()
    {
        var arena = Node.Parent;
        if (arena == null) return;
        floorTop = float.MinValue;
        ceilingBottom = float.MaxValue;
        for (var i = 0; i < arena.ChildCount; i++)
        {
            var child = arena.GetChild(i);
            var box = child.GetBehaviour<BoxCollider2D>();
            if (box == null) continue;
            var y = child.WorldPosition.Y + box.Offset.Y;
            if (child.CompareTag("XiaBianJie")) floorTop = y + box.Size.Y * 0.5f;
            else if (child.CompareTag("ShangBianJie")) ceilingBottom = y - box.Size.Y * 0.5f;
        }
    }

    IEnumerator<Wait> LianFaShot()
    {
        var waited = 0f;
        while (waited + 1e-6f < LianFaDelay)
        {
            yield return Wait.NextFrame;
            waited += Live.DeltaTime;
        }
        Fire();
    }
}
