using System.Numerics;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Tests.Support;

/// <summary>The small pieces promise tests build their scenes from: boxes with a probe, buttons, ticking tasks.</summary>
public static class Scenery
{
    /// <summary>A node with a <see cref="Probe"/> labelled by its name, an optional body and one box collider.</summary>
    public static SceneNode Box(Runtime runtime, string name, SceneNode? parent, Vector2 at, Vector2 size, bool trigger,
        BodyKind? body, float gravityScale = 1f)
    {
        var n = runtime.CreateNode(name, parent);
        n.LocalPosition = new Vector3(at, 0);
        n.AddBehaviour(new Probe { Label = name });
        if (body is { } kind) n.AddBehaviour(new RigidBody2D { Kind = kind, GravityScale = gravityScale });
        n.AddBehaviour(new BoxCollider2D { Size = size, IsTrigger = trigger });
        return n;
    }

    /// <summary>A 100×50 button that counts its clicks on <paramref name="probe"/>.</summary>
    public static SceneNode Button(Runtime runtime, string name, SceneNode parent, Vector2 at, Probe probe)
    {
        var button = runtime.CreateNode(name, parent);
        button.Size = new(100, 50);
        button.LocalPosition = new Vector3(at, 0);
        button.AddBehaviour(new Image());
        button.AddBehaviour(new Button { OnClick = new Handler("Probe.Click", null, probe.Click) });
        return button;
    }

    /// <summary>Logs "<paramref name="label"/>@frame" into <see cref="EventLog"/> each time the wait ends, for ever.</summary>
    public static IEnumerator<Wait> Ticks(Runtime runtime, string label, Wait wait)
    {
        while (true)
        {
            yield return wait;
            EventLog.Add($"{label}@{runtime.FrameCount}");
        }
    }
}
