namespace TapDuel.Desktop.Hosting;

/// <summary>The exception of <see cref="CrashTest"/>, named so that a report of a test crash reads as one.</summary>
public sealed class CrashTestException(string message) : Exception(message);
