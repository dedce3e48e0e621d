using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// The keyboard and gamepad focus: one of the buttons and sliders the pointer could reach now (so the top
/// panel's, or the modal root's), moved by the direction keys to the nearest one that way, by Next/Previous
/// in reading order, and pressed by Confirm. Left and Right change a focused slider. The focus shows after a
/// focus key and hides as soon as the pointer moves or goes down; the first key while it is hidden only shows
/// it. While the player uses keys, a new screen shows its focus at once, on its <see cref="Button.DefaultFocus"/>
/// button (or the first in reading order). Buttons with <see cref="Button.Focusable"/> off (the battle's pause button, whose keys are Escape and
/// Start) are never focused, so where no button is focusable the keys do nothing here.
/// </summary>
public sealed class FocusRing(Runtime runtime)
{
    const float SliderStep = 0.1f;
    readonly List<Behaviour> candidates = new();
    bool usingKeys;

    /// <summary>The focused button or slider, or null.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>Whether the focus is shown (and so whether Confirm presses it).</summary>
    public bool Visible { get; private set; }

    internal void Step()
    {
        var input = runtime.Input;
        foreach (var e in input.FrameEvents)
            if (e.Kind is PointerEventKind.Down or PointerEventKind.Move) Visible = usingKeys = false;

        var wanted = Wanted(input);
        if (wanted == null && Focused == null && !usingKeys) return;
        Collect();
        if (Focused != null && !candidates.Contains(Focused)) Focused = null;
        if (Focused == null && usingKeys && candidates.Count > 0)
        {
            // The screen changed under the keys: its focus shows straight away.
            Focused = Default();
            Visible = true;
            return;
        }
        if (Focused == null) Visible = false;
        if (wanted == null || candidates.Count == 0) return;
        usingKeys = true;

        if (!Visible || Focused == null)
        {
            Focused ??= Default();
            Visible = true;
            return;
        }
        switch (wanted)
        {
            case KeyNames.Confirm:
                if (Focused is Button b) runtime.Ui.Invoke(b);
                break;
            case KeyNames.Next or KeyNames.Previous:
                var order = ReadingOrder().ToList();
                var at = order.IndexOf(Focused);
                Focused = order[(at + (wanted == KeyNames.Next ? 1 : order.Count - 1)) % order.Count];
                break;
            case KeyNames.Left or KeyNames.Right when Focused is Slider s:
                s.Value += wanted == KeyNames.Right ? SliderStep : -SliderStep;
                break;
            default:
                Focused = Nearest(Focused, Direction(wanted)) ?? Focused;
                break;
        }
    }

    /// <summary>Forgets the focus (a scene change, say).</summary>
    public void Clear()
    {
        Focused = null;
        Visible = usingKeys = false;
    }

    Behaviour Default() => candidates.FirstOrDefault(c => c is Button { DefaultFocus: true }) ?? ReadingOrder().First();

    static readonly string[] FocusKeys =
        [KeyNames.Confirm, KeyNames.Up, KeyNames.Down, KeyNames.Left, KeyNames.Right, KeyNames.Next, KeyNames.Previous];

    static string? Wanted(PointerInput input)
    {
        foreach (var key in FocusKeys)
            if (input.KeyWentDown(key)) return key;
        return null;
    }

    static Vector2 Direction(string key) => key switch
    {
        KeyNames.Up => new Vector2(0, 1),
        KeyNames.Down => new Vector2(0, -1),
        KeyNames.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    // Runs every frame while the keys are in use: a plain walk (no iterator per node), pruned at inactive
    // nodes and paused roots, with the canvas groups above checked only for nodes that hold a widget. Only the
    // modal root's subtree is walked while there is one, so every node found is running.
    void Collect()
    {
        candidates.Clear();
        var modal = runtime.ModalRoot;
        if (modal == null) foreach (var root in runtime.AllRoots()) Collect(root);
        else if (runtime.IsRunning(modal)) Collect(modal);
    }

    void Collect(SceneNode n)
    {
        if (!n.ActiveInHierarchy || n.PausedHere) return;
        Behaviour? widget = n.GetBehaviour<Button>() is { Enabled: true, Interactable: true, Focusable: true } b ? b
            : n.GetBehaviour<Slider>() is { Enabled: true, Interactable: true } s ? s : null;
        if (widget != null && UiRouter.Reachable(n)) candidates.Add(widget);
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Top to bottom (y up), then left to right; rows are 20 canvas units tall.</summary>
    IEnumerable<Behaviour> ReadingOrder() =>
        candidates.OrderBy(c => -MathF.Round(Centre(c).Y / 20f)).ThenBy(c => Centre(c).X);

    /// <summary>
    /// The nearest candidate that way, preferring those within 45° of the direction (so Right from a centred
    /// button goes to one beside it rather than one far below); straight ahead wins over a closer one to the side.
    /// </summary>
    Behaviour? Nearest(Behaviour from, Vector2 direction) =>
        Nearest(from, direction, withinCone: true) ?? Nearest(from, direction, withinCone: false);

    Behaviour? Nearest(Behaviour from, Vector2 direction, bool withinCone)
    {
        var origin = Centre(from);
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (withinCone && across > along) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    static Vector2 Centre(Behaviour b)
    {
        var p = b.Node.WorldPosition;
        return new Vector2(p.X, p.Y);
    }
}
