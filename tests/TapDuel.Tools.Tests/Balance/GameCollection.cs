namespace TapDuel.Tools.Tests.Balance;

/// <summary>Tests that run real games in this process: the game's singletons are process-wide, so one at a time,
/// and never beside another test that does.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "games in this process";
}
