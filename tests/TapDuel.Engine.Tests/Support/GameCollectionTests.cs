namespace TapDuel.Engine.Tests.Support;

/// <summary>Each test project runs this: no game-making test class is left outside <see cref="GameCollection"/>.</summary>
public sealed class GameCollectionTests
{
    [Fact]
    public void Every_test_class_that_makes_a_game_is_in_the_collection() =>
        Assert.Empty(GameMakers.OutsideCollection(typeof(GameCollection).Assembly, GameCollection.Name));
}
