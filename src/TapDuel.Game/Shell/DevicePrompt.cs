namespace TapDuel.Game.Shell;

/// <summary>
/// A small glyph of what to press on the device the player used last: a mouse with its left button lit, a key
/// cap naming the key (the first tap key for <see cref="PromptAction.Tap"/>, Enter for
/// <see cref="PromptAction.Confirm"/>), or the pad's A. It follows the device from the frame the player
/// switches. Made from the template "Prompt" by <see cref="Create"/>, placed and shown by its owner (the
/// battle's first-battle prompt, the focus frame's, coaching tips): hiding its node hides it.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public const string TemplatePath = "Prompt";

    /// <summary>What the mouse glyph stands for, in dumps and tests (the glyph itself has no text).</summary>
    public const string MouseLabel = "Click";

    public SceneNode? Mouse;
    public SceneNode? Key;
    public Text? KeyLabel;
    public SceneNode? Pad;
    public Text? PadLabel;

    public PromptAction Action { get; set; } = PromptAction.Tap;

    /// <summary>The device shown now.</summary>
    public InputDevice Device { get; private set; }

    /// <summary>What the glyph says: "Click", the key's name ("Space"), or "A".</summary>
    public string Label { get; private set; } = MouseLabel;

    /// <summary>A prompt for <paramref name="action"/>, under <paramref name="parent"/> (a new root when null), shown at once.</summary>
    public static DevicePrompt Create(Runtime runtime, SceneNode? parent, PromptAction action)
    {
        var prompt = runtime.Instantiate(TemplatePath, parent).GetBehaviour<DevicePrompt>()!;
        prompt.Action = action;
        prompt.Show(runtime.Input.LastDevice);
        return prompt;
    }

    public override void Start() => Show(Live.Input.LastDevice);

    public override void Update() => Show(Live.Input.LastDevice);

    void Show(InputDevice device)
    {
        Device = device;
        Mouse?.SetActive(device == InputDevice.Mouse);
        Key?.SetActive(device == InputDevice.Keyboard);
        Pad?.SetActive(device == InputDevice.Pad);
        Label = device switch
        {
            InputDevice.Keyboard => KeyboardKeys.Label(Action == PromptAction.Tap && Node.Runtime?.Input.TapKeys.FirstOrDefault() is { } key ? key : KeyboardKeys.Enter),
            InputDevice.Pad => "A",
            _ => MouseLabel,
        };
        if (KeyLabel != null && device == InputDevice.Keyboard) KeyLabel.Content = Label;
        if (PadLabel != null) PadLabel.Content = "A";
    }
}
