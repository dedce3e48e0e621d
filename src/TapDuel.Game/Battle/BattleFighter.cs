using System.Numerics;
using TapDuel.Engine.Physics;
using TapDuel.Game.Battle.Feel;

namespace TapDuel.Game.Battle;

/// <summary>
/// What the player's fighter and the opponent share: the picture their explosion hides, the body a jump
/// pushes, the one-hit shield, and the floor rule: an empty bar makes the fighter explode as soon as it is
/// on the floor, whichever of the two comes last. Airborne means from a jump or a set-up move until it lands.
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

    /// <summary>The fighter's picture (on a child node of its own, so a hit can nudge it without moving the body);
    /// hidden by its explosion.</summary>
    public Image Picture => picture ??= (Feel?.Picture ?? Node).GetBehaviour<Image>()!;

    HitFeel? Feel => feel ??= Node.GetBehaviour<HitFeel>();

    /// <summary>The fighter's health bar, from 0 (down) to 1 (full).</summary>
    public abstract Slider Bar { get; }

    RigidBody2D Body => body ??= Node.GetBehaviour<RigidBody2D>()!;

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

    /// <summary>Runs the burst-fire item's time; true when it has just run out.</summary>
    protected bool BurstRunsOut(float dt)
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
