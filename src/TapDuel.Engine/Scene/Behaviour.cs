using TapDuel.Engine.Tasks;

namespace TapDuel.Engine.Scene;

/// <summary>
/// A component attached to a <see cref="SceneNode"/>; the game's rules and the engine's widgets are behaviours.
///
/// Lifecycle, driven by the <see cref="Runtime"/>:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the node is first active in a live scene: at creation for an active node
/// (for a clone, after every field of the whole clone was assigned), else at its first activation. Awake runs
/// even when the behaviour is disabled.</item>
/// <item><see cref="OnEnable"/> after Awake and whenever the node becomes active or the behaviour is enabled;
/// <see cref="OnDisable"/> on the way back.</item>
/// <item><see cref="Start"/> once, in the update phase of the first frame that begins after the behaviour was
/// awoken while enabled, right before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> once a frame while enabled and the node is active and running (not under a paused
/// root, nor outside a modal root: <see cref="Runtime.IsRunning"/>); a held behaviour also waits for its Start.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnCollisionEnter"/> after each physics step, once for each
/// begin of overlap (trigger if either collider is a trigger), to the behaviours of both nodes.</item>
/// <item><see cref="OnDestroy"/> when the node is destroyed (at the end of the frame of the request).</item>
/// </list>
/// The frame order is documented on <see cref="Runtime.Step"/>. Within a phase behaviours run in the order they were
/// first activated in a live scene, not the order they were made: a node made inactive and activated later runs
/// after a node made after it but active at once.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;
    internal bool Registered;

    /// <summary>The node this behaviour is attached to; set before Awake.</summary>
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>The runtime of the live game this behaviour's node is in; its services are <c>Live.Services</c>.
    /// Throws while the node is not in a live scene (a clone being built).</summary>
    public Runtime Live => Node.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a live scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!Node.ActiveInHierarchy || !Awoken) return;
            if (value)
            {
                OnEnable();
                Node.Runtime?.QueueStart(this);
            }
            else
            {
                OnDisable();
            }
        }
    }

    /// <summary>True when the behaviour runs: enabled, on an active node, not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && Node.ActiveInHierarchy && !Node.IsDestroyed;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter(SceneNode other) { }

    public virtual void OnCollisionEnter(SceneNode other) { }

    /// <summary>Starts a routine on this behaviour's node; it runs to its first wait before this returns.</summary>
    public TimedTask StartTask(IEnumerator<Wait> routine) => StartTask(new TimedTask(routine));

    public TimedTask StartTask(TimedTask task) => Live.Tasks.Start(task, Node);
}
