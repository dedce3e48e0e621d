using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// A small spark where a bullet lands or meets another. The battle panel's template holds a few spark nodes
/// (a picture and a short animation, no collider), reused in turn, so showing one allocates nothing; a spark
/// still playing when its turn comes again simply starts over at the new place. "Reduce motion" shows none.
/// </summary>
public class HitSparks : Behaviour
{
    public List<SceneNode> Sparks = new();

    int next;

    /// <summary>A spark where <paramref name="bullet"/> is, if the bullet is in an arena that shows sparks.</summary>
    public static void At(SceneNode bullet) => bullet.Parent?.GetBehaviour<HitSparks>()?.Show(bullet);

    public void Show(SceneNode at)
    {
        if (Sparks.Count == 0 || Live.Services.Get<PlayerSettings>().ReduceMotion) return;
        var spark = Sparks[next];
        next = (next + 1) % Sparks.Count;
        var p = at.WorldPosition;
        spark.SetActive(false);
        spark.WorldPosition = new System.Numerics.Vector3(p.X, p.Y, spark.WorldPosition.Z);
        // Activating plays the animation from its start; its last key frame puts the spark away.
        spark.SetActive(true);
    }
}
