namespace TapDuel.Engine.Diagnostics;

/// <summary>The local calendar clock; the game reads today's date from it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
