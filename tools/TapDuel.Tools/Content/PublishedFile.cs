namespace TapDuel.Tools.Content;

/// <summary>One updatable file of a release: where it lives in the resource folder and what the version file says of it.</summary>
public sealed record PublishedFile(string Category, string Name, float Version, int Size, string Hash, string Change)
{
    /// <summary>The relative path the game fetches and keeps it under.</summary>
    public string Path => Category + "/" + Name;
}
