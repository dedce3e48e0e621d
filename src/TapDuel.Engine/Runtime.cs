using TapDuel.Engine.Content;
using TapDuel.Engine.Input;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine;

/// <summary>
/// The engine's world and its frame loop: the live scene (plus the nodes that survive scene loads), every
/// behaviour, the task scheduler, the physics world, pointer input and the scene manager. It knows nothing of
/// windows: its <see cref="Hosting.GameHost"/>, in the window or headless, calls <see cref="Step"/> once a frame.
/// </summary>
public sealed class Runtime
{
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> updatables = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<SceneNode> destroyQueue = new();
    readonly List<SceneNode> survivors = new();
    readonly Action<Exception> onPostedError;
    bool needsCompact;

    public Runtime(Services services, ComponentRegistry registry)
    {
        Services = services;
        Registry = registry;
        Tasks = new TaskRunner(this);
        Physics = new PhysicsWorld2D(this);
        Input = new PointerInput();
        Ui = new UiRouter(this);
        Scenes = new SceneManager(this);
        ActiveScene = new GameScene("Untitled");
        onPostedError = e => ReportError("Posted work failed", e);
    }

    public Services Services { get; }
    public ComponentRegistry Registry { get; }
    public TaskRunner Tasks { get; }
    public PhysicsWorld2D Physics { get; }
    public PointerInput Input { get; }
    public UiRouter Ui { get; }
    public SceneManager Scenes { get; }
    public GameScene ActiveScene { get; internal set; }

    /// <summary>Nodes marked to survive scene loads, in the order marked.</summary>
    public IReadOnlyList<SceneNode> Survivors => survivors;

    /// <summary>Seconds of game time since the runtime began.</summary>
    public double Time { get; private set; }

    /// <summary>This frame's time step in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>This frame's real step, which also runs while the game is frozen under a modal root.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// While set (a full-screen advert, say), the whole game outside this node is held (see <see cref="Pause"/>)
    /// and game time stands still: only behaviours and tasks under this node run and receive the pointer.
    /// Modal behaviours count time with <see cref="UnscaledDeltaTime"/>.
    /// </summary>
    public SceneNode? ModalRoot { get; set; }

    readonly List<SceneNode> pausedRoots = new();

    /// <summary>The roots held by <see cref="Pause"/>, in the order paused.</summary>
    public IReadOnlyList<SceneNode> PausedRoots => pausedRoots;

    /// <summary>
    /// Holds a subtree still, whoever is under it now or comes under it later: its behaviours get no Start and
    /// no Update (not a zero delta: bullets step per frame and fighters read taps, so only skipping holds them),
    /// its tasks wait (a wait for seconds counts only the time it runs), its animators stand on their frame, its
    /// physics bodies keep their places and velocities and begin no contact, and its widgets take no pointer or
    /// focus. Game time goes on for the rest. Activation, destruction and code that reaches into the subtree
    /// still act. Pausing a paused root again changes nothing; a destroyed root is dropped.
    /// </summary>
    public void Pause(SceneNode root)
    {
        if (root.PausedHere || root.IsDestroyed) return;
        root.PausedHere = true;
        pausedRoots.Add(root);
    }

    /// <summary>Lets a subtree held by <see cref="Pause"/> go on where it stopped (a paused ancestor still holds it).</summary>
    public void Resume(SceneNode root)
    {
        if (!root.PausedHere) return;
        root.PausedHere = false;
        pausedRoots.Remove(root);
    }

    /// <summary>Whether the node or an ancestor was paused with <see cref="Pause"/> (the modal freeze aside).</summary>
    public bool IsPaused(SceneNode node)
    {
        if (pausedRoots.Count == 0) return false;
        for (var n = node; n != null; n = n.Parent)
            if (n.PausedHere) return true;
        return false;
    }

    /// <summary>Whether anything is held this moment: a paused subtree or a modal root.</summary>
    internal bool Holds => pausedRoots.Count > 0 || ModalRoot != null;

    /// <summary>Whether a node runs: unless it is under a paused root or, while a modal root is set, outside it.
    /// The one test every phase of <see cref="Step"/> asks of a node.</summary>
    public bool IsRunning(SceneNode node)
    {
        var modal = ModalRoot;
        if (modal == null && pausedRoots.Count == 0) return true;
        var inside = modal == null;
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.PausedHere) return false;
            if (n == modal) inside = true;
        }
        return inside;
    }

    /// <summary>When true (tests), a failing behaviour or task throws out of <see cref="Step"/>; else it is logged.</summary>
    public bool ThrowOnErrors { get; set; }

    /// <summary>
    /// One frame, in this order:
    /// <list type="number">
    /// <item>time advances (not while a modal root is set); work posted from other threads runs; a finished
    /// background scene load reports progress;</item>
    /// <item>input: pointer events of the frame are applied, clicks are routed to buttons (handlers run here), then
    /// the focus keys move or press the keyboard and gamepad focus;</item>
    /// <item>physics: the fixed steps that are due (0..n), each followed by its contact callbacks;</item>
    /// <item>behaviours: Start of those woken since the last frame, then Update of every active behaviour;</item>
    /// <item>tasks whose wait has ended resume;</item>
    /// <item>end-of-frame waits resume;</item>
    /// <item>housekeeping: destroyed nodes leave, a requested scene switch happens (and the new scene's behaviours start), a changed preference store is saved.</item>
    /// </list>
    /// The host draws after this. Within a phase, behaviours run in the order they were first activated in a live
    /// scene (not the order they were made) and tasks in the order they were started.
    /// Every phase skips what is held (<see cref="IsRunning"/>): a subtree under <see cref="Pause"/>, and everything
    /// outside the <see cref="ModalRoot"/> while one is set. Held behaviours get no Start, Update or contact, held
    /// tasks do not resume, held widgets take no click or focus, and held bodies are not moved by a step. When every
    /// body is held no step runs at all and the time is not made up afterwards.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (ModalRoot is { IsDestroyed: true } or { ActiveInHierarchy: false }) ModalRoot = null;
        DropDestroyedPauses();
        var frozen = ModalRoot != null;
        UnscaledDeltaTime = deltaTime;
        DeltaTime = frozen ? 0f : deltaTime;
        if (!frozen) Time += deltaTime;
        FrameCount++;
        Services.Audio.BeginFrame(FrameCount);

        Services.Dispatcher.Drain(onPostedError);
        Scenes.Poll();

        Input.BeginFrame();
        Ui.Route();

        Physics.Advance(DeltaTime);

        RunStarts();
        RunUpdates();

        Tasks.ResumeDue();
        Tasks.ResumeEndOfFrame();

        Housekeeping();
    }

    void DropDestroyedPauses()
    {
        for (var i = pausedRoots.Count - 1; i >= 0; i--)
        {
            if (!pausedRoots[i].IsDestroyed) continue;
            pausedRoots[i].PausedHere = false;
            pausedRoots.RemoveAt(i);
        }
    }

    /// <summary>Clones a template as a new root of the active scene (or under a live parent) and wakes it.</summary>
    public SceneNode Instantiate(Template template, SceneNode? parent = null)
    {
        var node = template.Build();
        node.Attach(this, parent);
        return node;
    }

    /// <summary>
    /// Makes a tree built earlier with <see cref="Template.Build()"/> live, as <see cref="Instantiate(Template, SceneNode?)"/>
    /// would: building runs no behaviour, so a tree can be built ahead on a quiet frame and woken when it is needed.
    /// </summary>
    public SceneNode Attach(SceneNode built, SceneNode? parent = null)
    {
        if (built.Runtime != null || built.Parent != null || built.IsDestroyed)
            throw new InvalidOperationException($"'{built.Name}' is not a freshly built tree.");
        staged.Remove(built);
        built.Attach(this, parent);
        return built;
    }

    readonly List<SceneNode> staged = new();

    /// <summary>Trees built ahead and not live yet (<see cref="Stage"/>), oldest first: the window may
    /// prepare what they will show (their texts' glyphs and outlines) on quiet frames, before the first showing.</summary>
    public IReadOnlyList<SceneNode> Staged => staged;

    /// <summary>Lists a tree built ahead in <see cref="Staged"/> until it is attached or <see cref="Unstage"/>d.</summary>
    public void Stage(SceneNode built)
    {
        if (!staged.Contains(built)) staged.Add(built);
    }

    /// <summary>Drops a tree built ahead that will not be used after all.</summary>
    public void Unstage(SceneNode built) => staged.Remove(built);

    /// <summary>Loads the template at a resource path (cached) and clones it.</summary>
    public SceneNode Instantiate(string templatePath, SceneNode? parent = null) =>
        Instantiate(Services.Resources.LoadTemplate(templatePath, Registry), parent);

    /// <summary>Adds a fresh empty node as a scene root (tests and code-built scenes).</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        node.Attach(this, parent);
        return node;
    }

    /// <summary>The first active node with this name, searching the scene and the survivors depth first.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var root in ActiveScene.Roots)
        {
            var hit = FindActive(root, name);
            if (hit != null) return hit;
        }
        foreach (var root in survivors)
        {
            var hit = FindActive(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>An active node by a path of names from a root ("Canvas/Panel/Button"), or by a plain name.</summary>
    public SceneNode? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return Find(path);
        var first = path[..slash];
        var rest = path[(slash + 1)..];
        foreach (var root in AllRoots())
        {
            foreach (var start in Descendants(root))
            {
                if (start.Name != first || !start.ActiveInHierarchy) continue;
                var hit = start.Find(rest);
                if (hit is { ActiveInHierarchy: true }) return hit;
            }
        }
        return null;
    }

    /// <summary>Scene roots then survivors, in draw order.</summary>
    public IEnumerable<SceneNode> AllRoots()
    {
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in survivors) yield return r;
    }

    public static IEnumerable<SceneNode> Descendants(SceneNode node)
    {
        yield return node;
        foreach (var c in node.Children)
            foreach (var d in Descendants(c))
                yield return d;
    }

    internal void Destroy(SceneNode node)
    {
        if (node.PendingDestroy || node.IsDestroyed) return;
        node.PendingDestroy = true;
        destroyQueue.Add(node);
    }

    internal void AddRoot(SceneNode node)
    {
        if (!ActiveScene.Roots.Contains(node) && !survivors.Contains(node)) ActiveScene.Roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node)
    {
        ActiveScene.Roots.Remove(node);
        survivors.Remove(node);
    }

    internal void MarkSurvivor(SceneNode node)
    {
        if (survivors.Contains(node)) return;
        ActiveScene.Roots.Remove(node);
        survivors.Add(node);
    }

    /// <summary>Wakes a behaviour whose node became active: Awake once, then OnEnable, then a Start is queued.</summary>
    internal void Activate(Behaviour b)
    {
        if (!b.Registered)
        {
            b.Registered = true;
            behaviours.Add(b);
            if (Registry.OverridesUpdate(b.GetType())) updatables.Add(b);
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake(), "Awake");
        }
        if (!b.Enabled || !b.Node.ActiveInHierarchy) return;
        Guard(b, static x => x.OnEnable(), "OnEnable");
        QueueStart(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.PendingStart) return;
        b.PendingStart = true;
        pendingStart.Add(b);
    }

    /// <summary>
    /// Logs a failing behaviour or task. The same failure again (a broken template used every second) is
    /// counted instead of logged, with a reminder at 10, 100, 1000... repeats, so the log stays readable.
    /// </summary>
    internal void ReportError(string context, Exception e)
    {
        var line = $"{context}: {e.GetType().Name}: {e.Message}";
        var seen = errorRepeats.TryGetValue(line, out var n) ? n + 1 : 1;
        if (errorRepeats.Count < MaxDistinctErrors || seen > 1) errorRepeats[line] = seen;
        if (seen == 1) Services.Log.Error(line);
        else if (IsPowerOfTen(seen)) Services.Log.Error($"{line} (the same failure {seen} times)");
        if (ThrowOnErrors) throw new BehaviourException(context, e);
    }

    const int MaxDistinctErrors = 1000;
    readonly Dictionary<string, int> errorRepeats = new(StringComparer.Ordinal);

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) when (e is not BehaviourException)
        {
            ReportError($"{b.GetType().Name}.{what} on '{b.Node.Name}'", e);
        }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var b = pendingStart[i];
            if (b.Node.IsDestroyed) { b.PendingStart = false; continue; }
            if (!IsRunning(b.Node))
            {
                pendingStart.Add(b);
                continue;
            }
            if (!b.IsActiveAndEnabled) { b.PendingStart = false; continue; }
            b.PendingStart = false;
            b.Started = true;
            Guard(b, static x => x.Start(), "Start");
        }
        pendingStart.RemoveRange(0, count);
    }

    void RunUpdates()
    {
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updatables[i];
            if (!b.Started || !b.Enabled || !b.Node.ActiveInHierarchy) continue;
            if (!IsRunning(b.Node)) continue;
            try { b.Update(); }
            catch (Exception e) when (e is not BehaviourException)
            {
                ReportError($"{b.GetType().Name}.Update on '{b.Node.Name}'", e);
            }
        }
    }

    void Housekeeping()
    {
        if (destroyQueue.Count > 0)
        {
            // Destroying may queue more destroys (OnDestroy handlers); take them in the same pass.
            for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        // A scene switched in starts at once, so the frame drawn after this step shows it started (the main
        // menu with its panel), not as its file left it; its first Update still comes next frame.
        if (Scenes.SwitchIfDue()) RunStarts();
        Tasks.Compact();
        if (needsCompact)
        {
            behaviours.RemoveAll(static b => b.Node.IsDestroyed);
            updatables.RemoveAll(static b => b.Node.IsDestroyed);
            needsCompact = false;
        }
        if (Services.Prefs.IsDirty) Services.Prefs.Save();
        Services.Audio.Update();
    }

    internal void DestroyNow(SceneNode node)
    {
        if (node.IsDestroyed) return;
        if (node.ActiveInHierarchy) node.SetActive(false);
        CallOnDestroy(node);
        node.DetachForDestroy();
        node.MarkDestroyedTree();
        Tasks.StopTasksOf(node);
        needsCompact = true;
    }

    void CallOnDestroy(SceneNode node)
    {
        foreach (var b in node.Behaviours)
            if (b.Awoken) Guard(b, static x => x.OnDestroy(), "OnDestroy");
        foreach (var c in node.Children) CallOnDestroy(c);
    }

    static SceneNode? FindActive(SceneNode node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = FindActive(children[i], name);
            if (hit != null) return hit;
        }
        return null;
    }
}
