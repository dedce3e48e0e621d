using System.Text.Json;
using System.Text.Json.Serialization;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The window's size and fullscreen choice, remembered between runs in window.json in the data folder
/// (kept apart from the profile). A missing or broken file gives the defaults.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

    public static WindowSettings Load(string dataDir)
    {
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(dataDir, FileName)), WindowSettingsJson.Default.WindowSettings);
            if (s == null) return new WindowSettings();
            s.Width = Math.Max(MinWidth, s.Width);
            s.Height = Math.Max(MinHeight, s.Height);
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return new WindowSettings();
        }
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
