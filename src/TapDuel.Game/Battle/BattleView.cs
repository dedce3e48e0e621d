using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Physics;
using TapDuel.Game.Battle.Feel;

namespace TapDuel.Game.Battle;

/// <summary>
/// What a player sees of a running battle, read-only and in canvas units (y up): both fighters, the bullets in
/// the air, the items and dividers standing, and how a jump feels (its launch speed and the fall). Scripted
/// players and the automation dump read it; <see cref="Refresh"/> refills its lists in place, so reading it every
/// frame allocates nothing once they have grown.
/// </summary>
public sealed class BattleView
{
    readonly List<ArenaThing> bullets = new();
    readonly List<ArenaThing> items = new();
    readonly List<ArenaThing> marks = new();

    public FighterView Player { get; private set; }

    public FighterView Opponent { get; private set; }

    /// <summary>Bullets in flight; <see cref="ArenaThing.Kind"/> is the bullet's tag.</summary>
    public IReadOnlyList<ArenaThing> Bullets => bullets;

    /// <summary>Items and dividers standing; <see cref="ArenaThing.Kind"/> is the tag ("DLianFa", "FenGe"...).</summary>
    public IReadOnlyList<ArenaThing> Items => items;

    /// <summary>The opponent's warnings on screen: a mark at the height of each bullet it is about to fire
    /// (<see cref="ArenaThing.Kind"/> "ShotMark"), shown a moment before the shot.</summary>
    public IReadOnlyList<ArenaThing> Marks => marks;

    /// <summary>The highest and lowest height a fighter's centre can reach (under the ceiling, on the floor).</summary>
    public float Ceiling { get; private set; }

    public float Floor { get; private set; }

    /// <summary>Whether the battle runs (its panel takes touches).</summary>
    public bool Running { get; private set; }

    /// <summary>Seconds since the player's cannon last fired: it fires every second.</summary>
    public float ShotClock { get; private set; }

    /// <summary>Reads the battle under <paramref name="panel"/>; false when it has no opponent yet.</summary>
    public bool Refresh(GamePanel panel)
    {
        var player = panel.Player.GetBehaviour<Player>();
        var opponent = panel.renji?.GetBehaviour<RenJiPlayer>();
        if (player == null || opponent == null) return false;
        Running = panel.IsRunning;
        ShotClock = player.time;
        Player = FighterView.Of(player, player.Bar.Value, player.PlayerLianFaBool);
        Opponent = FighterView.Of(opponent, opponent.Bar.Value, opponent.RenJiBool);
        bullets.Clear();
        items.Clear();
        marks.Clear();
        var node = panel.Node;
        var flight = player.Flight;
        Ceiling = flight.Ceiling;
        Floor = flight.Floor;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            if (child.CompareTag("PlayerBullet") || child.CompareTag("RenJiBullet")) bullets.Add(ArenaThing.Of(child));
            else if (child.CompareTag("FenGe")) items.Add(ArenaThing.Of(child));
        }
        if (node.GetBehaviour<ShotMarks>() is { } shotMarks)
            foreach (var mark in shotMarks.Marks)
                if (mark.ActiveInHierarchy) marks.Add(ArenaThing.Of(mark, "ShotMark"));
        var container = panel.DaoJv;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var item = container.GetChild(i);
            if (item.ActiveInHierarchy) items.Add(ArenaThing.Of(item));
        }
        return true;
    }
}

/// <summary>One fighter as seen: centre, vertical speed, half size of its collider, bar, shield and burst fire,
/// the launch speed of its jump and its fall (canvas units a second, a second squared), and half the width of its
/// picture (what a player sees of it).</summary>
public readonly record struct FighterView(
    float X, float Y, float VelocityY, float HalfWidth, float HalfHeight, float Bar, bool Shield, bool BurstFire,
    float JumpSpeed, float Gravity, float PictureHalfWidth)
{
    internal static FighterView Of(BattleFighter fighter, float bar, bool burst)
    {
        var node = fighter.Node;
        var p = node.WorldPosition;
        var body = node.GetBehaviour<RigidBody2D>();
        var box = node.GetBehaviour<BoxCollider2D>();
        var half = box == null ? Vector2.Zero : box.Size * 0.5f;
        var flight = fighter.Flight;
        var picture = fighter.Picture.Node;
        return new FighterView(p.X, p.Y, Units.ToCanvas(body?.Velocity.Y ?? 0f), half.X, half.Y, bar, !fighter.DHuDunBool, burst,
            flight.JumpSpeed, flight.Gravity, MathF.Abs(picture.Size.X * picture.WorldScale.X) * 0.5f);
    }
}

/// <summary>A bullet, item or divider as seen: its tag, the centre and half size of its collider.</summary>
public readonly record struct ArenaThing(string Kind, float X, float Y, float HalfWidth, float HalfHeight)
{
    public float Top => Y + HalfHeight;

    public float Bottom => Y - HalfHeight;

    internal static ArenaThing Of(SceneNode node, string? kind = null)
    {
        var p = node.WorldPosition;
        var box = node.GetBehaviour<BoxCollider2D>();
        var size = box?.Size ?? Vector2.Zero;
        var scale = node.WorldScale;
        var offset = box?.Offset ?? Vector2.Zero;
        if (box == null) size = node.Size;
        return new ArenaThing(kind ?? node.Tag, p.X + offset.X * scale.X, p.Y + offset.Y * scale.Y,
            MathF.Abs(size.X * scale.X) * 0.5f, MathF.Abs(size.Y * scale.Y) * 0.5f);
    }
}
