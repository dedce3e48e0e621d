namespace TapDuel.Engine.Audio;

/// <summary>A sound clip from the resource store: its path (without extension) and its length. Backends load the samples.</summary>
public sealed class AudioClip(string path, string filePath, float durationSeconds)
{
    public string Path { get; } = path;
    public string FilePath { get; } = filePath;
    public float Duration { get; } = durationSeconds;

    public override string ToString() => Path;
}
