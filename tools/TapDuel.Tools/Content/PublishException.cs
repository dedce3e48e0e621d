namespace TapDuel.Tools.Content;

/// <summary>Why a release folder cannot be made; nothing is written once one is raised before the copy.</summary>
public sealed class PublishException(string message) : Exception(message);
