namespace TapDuel.Game.Screens;

/// <summary>A monster's picture by its row's path, with the lock picture standing in for one that is missing.</summary>
public static class GuaiPicture
{
    public const string Locked = "TuJian/Suo";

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
