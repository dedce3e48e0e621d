using System.Collections.Concurrent;
using System.Numerics;

namespace TapDuel.Engine.Input;

/// <summary>
/// Pointer and key input for one frame. Hosts queue events as they arrive (positions in canvas units, y up);
/// <see cref="BeginFrame"/> applies them, so every behaviour of a frame sees the same state.
/// </summary>
public sealed class PointerInput
{
    readonly ConcurrentQueue<PointerEvent> queued = new();
    readonly ConcurrentQueue<string> queuedKeys = new();
    readonly List<PointerEvent> frameEvents = new();
    readonly HashSet<string> keysDown = new(StringComparer.Ordinal);

    /// <summary>The primary pointer went down during this frame (anywhere, UI included).</summary>
    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>This frame's pointer events in arrival order.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;

    public void QueueDown(Vector2 canvas) => queued.Enqueue(new PointerEvent(PointerEventKind.Down, canvas));

    public void QueueUp(Vector2 canvas) => queued.Enqueue(new PointerEvent(PointerEventKind.Up, canvas));

    public void QueueMove(Vector2 canvas) => queued.Enqueue(new PointerEvent(PointerEventKind.Move, canvas));

    public void QueueTap() => queued.Enqueue(new PointerEvent(PointerEventKind.Tap, Position));

    /// <summary>A key press by name ("Escape", "F11"...), seen by <see cref="KeyWentDown"/> for one frame.</summary>
    public void QueueKey(string key) => queuedKeys.Enqueue(key);

    /// <summary>A down and an up at one point in the same frame: a click there.</summary>
    public void QueueClick(Vector2 canvas)
    {
        QueueDown(canvas);
        QueueUp(canvas);
    }

    public bool KeyWentDown(string key) => keysDown.Contains(key);

    /// <summary>Whether the key went down this frame; if so it is used up, so later readers this frame do not see it.</summary>
    public bool TakeKey(string key) => keysDown.Remove(key);

    internal void BeginFrame()
    {
        frameEvents.Clear();
        keysDown.Clear();
        PointerWentDown = false;
        while (queued.TryDequeue(out var e))
        {
            frameEvents.Add(e);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    PointerWentDown = true;
                    PointerHeld = true;
                    Position = e.Position;
                    break;
                case PointerEventKind.Up:
                    PointerHeld = false;
                    Position = e.Position;
                    break;
                case PointerEventKind.Move:
                    Position = e.Position;
                    break;
                case PointerEventKind.Tap:
                    PointerWentDown = true;
                    break;
            }
        }
        while (queuedKeys.TryDequeue(out var k)) keysDown.Add(k);
    }
}
