/*
 * Gives a test its own folder under the system temp path, created on construction and deleted with
 * its contents on Dispose.
 */
namespace TapDuel.Tools.Tests.Art;

/// <summary>A scratch folder removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path already has its value here, because property initialisers run before the constructor
    /// body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tapduel-tools-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With null text only the parent folders are made, and the path comes back for the caller to
    /// write to.
    /// </summary>
    public string File(string relative, string? text = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (text != null)
            System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover scratch folder in /tmp is harmless
        }
    }
}
