using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

public partial class YinXiaoPanel
{
    /// <summary>The tap keys' buttons' labels, one per slot.</summary>
    public Text? JianWei1;
    public Text? JianWei2;

    /// <summary>What a tap key's button says while it waits for the key to bind.</summary>
    public const string PressKey = "按下新按键…";

    /// <summary>What an empty slot's button says.</summary>
    public const string NoKey = "—";

    int? capturing;
    long capturedFrom;

    /// <summary>The slot waiting for a key, or null.</summary>
    public int? Capturing => capturing;

    /// <summary>A tap key's button: the next key pressed goes in its slot (Escape or B cancels; a click elsewhere too).</summary>
    public void BindTapKey(int slot)
    {
        Sfx.Play("anniu");
        if (slot < 0 || slot >= PlayerSettings.TapKeySlots) throw new ArgumentOutOfRangeException(nameof(slot), $"YinXiaoPanel.BindTapKey: no slot {slot}");
        capturing = slot;
        capturedFrom = Live.FrameCount;
        ShowKeys();
    }

    /// <summary>Space and Enter again.</summary>
    public void ResetTapKeys()
    {
        Sfx.Play("anniu");
        capturing = null;
        Live.Services.Get<PlayerSettings>().ResetTapKeys();
        Live.Input.TapKeys = Live.Services.Get<PlayerSettings>().TapKeys;
        ShowKeys();
    }

    /// <summary>Takes this frame's key for the slot waiting for one; a pointer press after the one that asked cancels.</summary>
    void UpdateCapture()
    {
        if (capturing is not { } slot) return;
        foreach (var key in Live.Input.KeyboardKeysDown)
        {
            if (!KeyboardKeys.IsBindable(key)) continue;
            capturing = null;
            var settings = Live.Services.Get<PlayerSettings>();
            settings.BindTapKey(slot, key);
            Live.Input.TapKeys = settings.TapKeys;
            Live.Services.Log.Info($"Tap keys: {string.Join(", ", settings.TapKeys)}.");
            ShowKeys();
            return;
        }
        if (Live.FrameCount > capturedFrom && Live.Input.FrameEvents.Any(e => e.Kind == PointerEventKind.Down)) CancelCapture();
    }

    /// <summary>Stops waiting for a key; false when none was awaited.</summary>
    bool CancelCapture()
    {
        if (capturing == null) return false;
        capturing = null;
        ShowKeys();
        return true;
    }

    void ShowKeys()
    {
        var settings = Live.Services.Get<PlayerSettings>();
        Text?[] labels = [JianWei1, JianWei2];
        for (var slot = 0; slot < labels.Length; slot++)
        {
            if (labels[slot] is not { } label) continue;
            label.Content = capturing == slot ? PressKey : settings.TapKeyIn(slot) is { } key ? KeyboardKeys.Label(key) : NoKey;
        }
    }
}
