namespace TapDuel.Engine.Storage;

/// <summary>
/// The most <see cref="RegularFile"/> reads of each kind of file: far above anything the game ships or writes,
/// far below what would stall or exhaust it. The README lists them.
/// </summary>
public static class ReadLimits
{
    /// <summary>The profile (prefs.json): a few dozen keys.</summary>
    public const long Profile = 1 << 20;

    /// <summary>Small settings files: player-settings.json, window.json, the packaged settings.json.</summary>
    public const long Settings = 64 << 10;

    /// <summary>An automation script.</summary>
    public const long Script = 1 << 20;

    /// <summary>Templates and scenes (JSON); string files have their own, smaller limit.</summary>
    public const long Json = 4 << 20;

    /// <summary>Data tables and every other file fetched by path (packaged or downloaded copies).</summary>
    public const long DataFile = 64L << 20;

    /// <summary>Pictures (PNG) and fonts.</summary>
    public const long Picture = 32L << 20;

    /// <summary>Sounds (WAV): the longest piece of music is a few megabytes.</summary>
    public const long Sound = 64L << 20;
}
