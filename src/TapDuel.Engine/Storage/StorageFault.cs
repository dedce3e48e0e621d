namespace TapDuel.Engine.Storage;

/// <summary>Why a write to the data folder failed, in the few kinds a player can act on.</summary>
public enum StorageFault
{
    /// <summary>Anything else: a broken disk, a file in a folder's place, a name the system refuses.</summary>
    Other,
    /// <summary>The folder sits on a read-only file system or medium.</summary>
    ReadOnly,
    /// <summary>No space (or quota) left.</summary>
    Full,
    /// <summary>The user may not write there.</summary>
    Denied,
}
