using System.Text.Json;
using System.Text.Json.Serialization;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The window's size, remembered between runs in window.json in the data folder (kept apart from the profile;
/// fullscreen and vsync are the player's settings, in player-settings.json). A missing or broken file (bad JSON, a wrong type, a folder) gives the
/// defaults; a remembered size is clamped to the display and to at least <see cref="MinWidth"/>×<see cref="MinHeight"/>,
/// because a window larger than any texture the driver can make does not open at all.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public static WindowSettings Load(string dataDir)
    {
        try
        {
            var s = JsonSerializer.Deserialize(RegularFile.ReadAllText(Path.Combine(dataDir, FileName), ReadLimits.Settings), WindowSettingsJson.Default.WindowSettings);
            if (s == null) return new WindowSettings();
            s.Width = Math.Max(MinWidth, s.Width);
            s.Height = Math.Max(MinHeight, s.Height);
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            return new WindowSettings();
        }
    }

    /// <summary>Keeps the windowed size within a display of <paramref name="displayWidth"/>×<paramref name="displayHeight"/>.</summary>
    public void ClampTo(int displayWidth, int displayHeight)
    {
        Width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, displayWidth));
        Height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, displayHeight));
    }

    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            AtomicFile.WriteAllBytes(Path.Combine(dataDir, FileName), JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder only costs the remembered size.
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
