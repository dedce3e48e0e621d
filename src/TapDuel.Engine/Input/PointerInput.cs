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
    readonly ConcurrentQueue<string> queuedKeyboard = new();
    readonly HashSet<string> keyboardDown = new(StringComparer.Ordinal);
    // The device of the latest queued event; taken by the next frame. -1: none queued since.
    int queuedDevice = -1;
    readonly List<PointerEvent> frameEvents = new();
    readonly HashSet<string> keysDown = new(StringComparer.Ordinal);

    /// <summary>The primary pointer went down during this frame (anywhere, UI included).</summary>
    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>This frame's pointer events in arrival order.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;

    public void QueueDown(Vector2 canvas)
    {
        queued.Enqueue(new PointerEvent(PointerEventKind.Down, canvas));
        Used(InputDevice.Mouse);
    }

    public void QueueUp(Vector2 canvas) => queued.Enqueue(new PointerEvent(PointerEventKind.Up, canvas));

    public void QueueMove(Vector2 canvas)
    {
        queued.Enqueue(new PointerEvent(PointerEventKind.Move, canvas));
        Used(InputDevice.Mouse);
    }

    /// <summary>The device the player used last: pointer downs and moves are the mouse, keyboard keys the
    /// keyboard, pad buttons the pad. Changes at the start of the frame after the event was queued.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Notes the device of an event being queued (hosts and <see cref="PadButtons"/> call it).</summary>
    public void Used(InputDevice device) => Interlocked.Exchange(ref queuedDevice, (int)device);

    /// <summary>The keyboard keys that tap (<see cref="KeyboardKeys"/> names): Space and Enter unless the player rebinds them.</summary>
    public IReadOnlyCollection<string> TapKeys { get; set; } = [KeyboardKeys.Space, KeyboardKeys.Enter];

    /// <summary>
    /// A keyboard key went down (by <see cref="KeyboardKeys"/> name). A tap key is the tap and Confirm; Enter
    /// confirms even when it does not tap, so menus always answer to it. Seen by <see cref="KeyboardWentDown"/>.
    /// </summary>
    public void QueueKeyboard(string key)
    {
        queuedKeyboard.Enqueue(key);
        Used(InputDevice.Keyboard);
    }

    /// <summary>Whether this keyboard key went down this frame (a settings screen waiting for a key to bind reads it).</summary>
    public bool KeyboardWentDown(string key) => keyboardDown.Contains(key);

    /// <summary>This frame's keyboard keys, by name.</summary>
    public IReadOnlyCollection<string> KeyboardKeysDown => keyboardDown;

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
        keyboardDown.Clear();
        var device = Interlocked.Exchange(ref queuedDevice, -1);
        if (device >= 0) LastDevice = (InputDevice)device;
        while (queuedKeyboard.TryDequeue(out var key))
        {
            keyboardDown.Add(key);
            if (TapKeys.Contains(key))
            {
                // Drained below with the frame's pointer events.
                queued.Enqueue(new PointerEvent(PointerEventKind.Tap, Position));
                keysDown.Add(KeyNames.Confirm);
            }
            else if (key == KeyboardKeys.Enter) keysDown.Add(KeyNames.Confirm);
        }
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
