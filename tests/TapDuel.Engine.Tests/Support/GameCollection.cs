namespace TapDuel.Engine.Tests.Support;

/// <summary>
/// Tests that make a game in this process. A host is the process's running game while it lives and the
/// game's design keeps a few singletons per process, so these run one at a time, after the tests that make
/// no game (those run in parallel). A test class that makes a host joins with
/// <c>[Collection(GameCollection.Name)]</c>. Every test project compiles this file.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Makes a game";
}
