namespace TapDuel.Engine.Storage;

/// <summary>What a name in the file system is, as far as reading and writing game files goes.</summary>
public enum FileKind
{
    /// <summary>Nothing by that name.</summary>
    Missing,
    /// <summary>A plain file: the only kind the game reads, and the only kind it writes into.</summary>
    Regular,
    Directory,
    /// <summary>A symbolic link (asked without following links).</summary>
    Link,
    /// <summary>A pipe, a socket or a device: opening or reading one can block, never end, or act on hardware.</summary>
    Special,
    /// <summary>The system would not say (no such call, no permission to look).</summary>
    Unknown,
}
