using TapDuel.Engine.Content;

namespace TapDuel.Game.Tests.Content;

/// <summary>The content as committed (content/Resources of the repository, not the copy next to the tests,
/// which keeps files deleted since), read through a store with the game's behaviours.</summary>
public static class ShippedContent
{
    public static readonly string Root = FindRoot();

    public static readonly ComponentRegistry Registry = new(typeof(GameBoot).Assembly);

    /// <summary>A fresh store each time, so no test sees another's cache.</summary>
    public static ResourceStore Store() => new(Root);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TapDuel.slnx"))) return Path.Combine(dir.FullName, "content", "Resources");
        throw new DirectoryNotFoundException("The tests do not run inside the repository: no TapDuel.slnx above " + AppContext.BaseDirectory);
    }
}
