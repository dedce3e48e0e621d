using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// The opponent's warning before each shot: a mark at the height each bullet of the coming volley will fly,
/// shown <see cref="Lead"/> seconds before it leaves and put away as it does. The battle panel's template holds
/// the mark nodes (a picture each, no collider); the opponent places them every frame it counts towards a shot,
/// so a held battle holds them too. A mark grows and brightens as its shot nears; "reduce motion" draws it still,
/// at full size, as soon as it shows.
/// </summary>
public class ShotMarks : Behaviour
{
    /// <summary>How long before a shot its mark shows.</summary>
    public const float Lead = 0.3f;

    /// <summary>The mark nodes, reused in order; the most bullets a volley can have (with burst fire's extra one).</summary>
    public List<SceneNode> Marks = new();

    /// <summary>Where the mark sits relative to the bullet's starting point (canvas units, along x).</summary>
    public float Ahead = -40f;

    /// <summary>Shows mark <paramref name="index"/> for a bullet that will leave from (<paramref name="x"/>,
    /// <paramref name="y"/>); <paramref name="nearness"/> runs from 0 (just shown) to 1 (leaving now).</summary>
    public void Show(int index, float x, float y, float nearness)
    {
        if (index >= Marks.Count) return;
        var mark = Marks[index];
        if (!mark.ActiveSelf) mark.SetActive(true);
        mark.WorldPosition = new Vector3(x + Ahead, y, mark.WorldPosition.Z);
        var still = Live.Services.Get<PlayerSettings>().ReduceMotion;
        var k = still ? 1f : Math.Clamp(nearness, 0f, 1f);
        var s = 0.75f + 0.25f * k;
        mark.LocalScale = new Vector3(s, s, 1f);
        if (mark.GetBehaviour<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, still ? 1f : 0.55f + 0.45f * k);
    }

    /// <summary>Puts away the marks from <paramref name="index"/> on.</summary>
    public void HideFrom(int index)
    {
        for (var i = index; i < Marks.Count; i++)
            if (Marks[i].ActiveSelf) Marks[i].SetActive(false);
    }
}
