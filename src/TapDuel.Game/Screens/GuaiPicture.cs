using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>A monster's picture by its row's path, with the lock picture standing in for one that is missing.</summary>
public static class GuaiPicture
{
    public const string Locked = "TuJian/Suo";

    /// <summary>As <see cref="Load"/>, cut to the circle of the disc it is shown in where it has a round copy.</summary>
    public static Sprite LoadInDisc(Services services, string? path) => DiscPicture.TryLoad(services.Resources, path) ?? Load(services, path);

    /// <summary>The picture at <paramref name="path"/>, or the lock picture (with one log line) when it cannot be loaded.</summary>
    public static Sprite Load(Services services, string? path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            try
            {
                return services.Resources.LoadSprite(path);
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
            {
                services.Log.Warning($"Guai: no picture \"{path}\"; showing {Locked}");
            }
        }
        return services.Resources.TryLoadSprite(Locked, "the bestiary");
    }
}
