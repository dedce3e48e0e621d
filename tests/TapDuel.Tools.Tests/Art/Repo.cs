/*
 * Finds the repository root once, starting from the folder the test binaries run in, and builds
 * the content paths on it; Root must stay first, because static fields initialise in textual
 * order.
 */
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

/// <summary>Paths into the repository the tests run from.</summary>
public static class Repo
{
    public static readonly string Root = RepoRoot.Find(AppContext.BaseDirectory);
    public static readonly string ArtSource = Path.Combine(Root, "content", "art");
    public static readonly string SoundSource = Path.Combine(Root, "content", "sounds");
    public static readonly string Resources = Path.Combine(Root, "content", "Resources");
    public static readonly string TableSource = Path.Combine(Root, "content", "tables");
}
