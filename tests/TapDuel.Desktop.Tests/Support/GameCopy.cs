namespace TapDuel.Desktop.Tests.Support;

/// <summary>Copies of the built game whose content a test has broken.</summary>
public static class GameCopy
{
    /// <summary>The built game copied to <paramref name="folder"/>, each file with the content <paramref name="spoil"/>
    /// gives it, or as built where that is null; returns the copy's TapDuel.dll.</summary>
    public static string Make(string folder, Func<string, byte[]?> spoil)
    {
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(AppContext.BaseDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (spoil(f) is { } content) File.WriteAllBytes(target, content);
            else File.Copy(f, target);
        }
        return Path.Combine(folder, "TapDuel.dll");
    }
}
