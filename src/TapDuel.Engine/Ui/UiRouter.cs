using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// Routes the frame's pointer events to widgets. A pointer-down hits the topmost pointer target (drawn last)
/// under it; targets are images with <see cref="Image.RaycastTarget"/>, buttons and sliders, and a subtree
/// under a <see cref="CanvasGroup"/> that does not block raycasts is skipped. The hit goes to the nearest
/// button or slider at or above the target whose canvas groups are all interactable; anything else just
/// absorbs it. A click fires when the pointer comes up over the button it went down on.
/// </summary>
public sealed class UiRouter(Runtime runtime)
{
    readonly List<SceneNode> targets = new();
    FocusRing? focus;

    /// <summary>The keyboard and gamepad focus over the same buttons the pointer can reach.</summary>
    public FocusRing Focus => focus ??= new FocusRing(runtime);
    Button? pressed;
    Slider? dragging;

    internal void Route()
    {
        var events = runtime.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    OnDown(e.Position);
                    break;
                case PointerEventKind.Move:
                    if (dragging != null) Drag(e.Position);
                    break;
                case PointerEventKind.Up:
                    OnUp(e.Position);
                    break;
            }
        }
        if (dragging != null && runtime.Input.PointerHeld) Drag(runtime.Input.Position);
        Focus.Step();
    }

    /// <summary>The button a click at this canvas point would reach, or null.</summary>
    public Button? ButtonAt(Vector2 point) => Hit(point) is { } n ? Receiver(n) as Button : null;

    /// <summary>The topmost pointer target under a canvas point, or null.</summary>
    public SceneNode? Hit(Vector2 point)
    {
        targets.Clear();
        var modal = runtime.ModalRoot;
        if (modal == null) foreach (var root in runtime.AllRoots()) Collect(root);
        else if (runtime.IsRunning(modal)) Collect(modal);
        for (var i = targets.Count - 1; i >= 0; i--)
            if (Contains(targets[i], point)) return targets[i];
        return null;
    }

    /// <summary>Whether the pointer can reach this node's widgets: every canvas group above it interactable.</summary>
    public static bool Reachable(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetBehaviour<CanvasGroup>();
            if (g is { Enabled: true } && (!g.Interactable || !g.BlocksRaycasts)) return false;
        }
        return true;
    }

    /// <summary>The node's rectangle in canvas space (scale applied, rotation ignored).</summary>
    public static (Vector2 Min, Vector2 Max) Rect(SceneNode node)
    {
        var p = node.WorldPosition;
        var s = node.WorldScale;
        var half = new Vector2(MathF.Abs(node.Size.X * s.X), MathF.Abs(node.Size.Y * s.Y)) / 2f;
        var c = new Vector2(p.X, p.Y);
        return (c - half, c + half);
    }

    void OnDown(Vector2 point)
    {
        var hit = Hit(point);
        var receiver = hit == null ? null : Receiver(hit);
        if (receiver is Button b)
        {
            pressed = b;
            b.SetPressed(true);
        }
        else if (receiver is Slider s)
        {
            dragging = s;
            Drag(point);
        }
    }

    void OnUp(Vector2 point)
    {
        dragging = null;
        var b = pressed;
        if (b == null) return;
        pressed = null;
        b.SetPressed(false);
        if (!b.IsActiveAndEnabled || !b.Interactable || !Reachable(b.Node)) return;
        var hit = Hit(point);
        if (hit != null && Receiver(hit) == b) Invoke(b);
    }

    internal void Invoke(Button b)
    {
        try { b.Click(); }
        catch (Exception e) when (e is not BehaviourException)
        {
            runtime.ReportError($"Button '{b.Node.Name}' ({b.OnClick})", e.InnerException ?? e);
        }
    }

    void Drag(Vector2 point)
    {
        if (dragging is { IsActiveAndEnabled: true, Interactable: true } s && Reachable(s.Node)) s.SetFromCanvasX(point.X);
        else dragging = null;
    }

    static Behaviour? Receiver(SceneNode hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            var b = n.GetBehaviour<Button>();
            if (b is { Enabled: true }) return b.Interactable && Reachable(n) ? b : null;
            var s = n.GetBehaviour<Slider>();
            if (s is { Enabled: true, Interactable: true }) return Reachable(n) ? s : null;
        }
        return null;
    }

    void Collect(SceneNode node)
    {
        // A paused subtree takes no pointer, as everything outside a modal root does.
        if (!node.ActiveInHierarchy || node.PausedHere) return;
        var group = node.GetBehaviour<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return;
        if (IsTarget(node)) targets.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    static bool IsTarget(SceneNode node)
    {
        if (node.Size.X <= 0 || node.Size.Y <= 0) return false;
        foreach (var b in node.Behaviours)
        {
            if (!b.Enabled) continue;
            if (b is Image { RaycastTarget: true } or Button or Slider { Interactable: true }) return true;
        }
        return false;
    }

    static bool Contains(SceneNode node, Vector2 p)
    {
        var (min, max) = Rect(node);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
