/*
 * Carries one log message with its level, immutable and compared by value.
 */
namespace TapDuel.Engine.Diagnostics;

public readonly record struct LogLine(LogLevel Level, string Text);
