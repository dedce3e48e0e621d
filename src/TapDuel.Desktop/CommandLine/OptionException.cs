namespace TapDuel.Desktop.CommandLine;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class OptionException(string message) : Exception(message);
