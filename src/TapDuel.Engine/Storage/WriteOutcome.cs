namespace TapDuel.Engine.Storage;

/// <summary>One finished write of a <see cref="BackgroundWriter"/>: the snapshot's version, and its error (null when the file is on disk).</summary>
public readonly record struct WriteOutcome(long Version, Exception? Error);
