using TapDuel.Engine.Content;

namespace TapDuel.Game.Shell;

/// <summary>
/// A picture shown in a round frame (the bestiary's discs, the battle's portrait) has a copy cut to a circle in
/// the "Disc" folder beside it (TuJian/Guai9 and TuJian/Disc/Guai9), so horns and shoulders stay inside the
/// frame. A picture without one (a hot update's new monster) shows whole.
/// </summary>
public static class DiscPicture
{
    public const string Folder = "Disc";

    /// <summary>Where the round copy of <paramref name="path"/> would be.</summary>
    public static string PathOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return path[..(slash + 1)] + Folder + "/" + path[(slash + 1)..];
    }

    /// <summary>The round copy of <paramref name="path"/>, or null when there is none (nothing is logged).</summary>
    public static Sprite? TryLoad(ResourceStore resources, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return resources.LoadSprite(PathOf(path));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or IOException)
        {
            return null;
        }
    }
}
