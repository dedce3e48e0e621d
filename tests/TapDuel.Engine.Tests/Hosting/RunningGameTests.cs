/*
 * Nests the lives of two hosts to pin which one RunningGame points to: the newest takes over, and
 * a host's disposal clears the slot only if that host still holds it.
 */
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Hosting;

[Collection(GameCollection.Name)]
public sealed class RunningGameTests
{
    [Fact]
    public void A_host_is_the_running_game_until_disposed_and_an_older_host_ending_leaves_a_newer_one_running()
    {
        var first = new EngineFixture();
        Assert.Same(first.Runtime, RunningGame.Runtime);
        var second = new EngineFixture();
        Assert.Same(second.Runtime, RunningGame.Runtime);

        // Disposed out of order on purpose: clearing without checking the holder would leave the
        // second host running but unreachable.
        first.Dispose();
        Assert.Same(second.Runtime, RunningGame.Runtime);

        second.Dispose();
        Assert.False(RunningGame.IsRunning);
        Assert.Null(RunningGame.ServicesOrNull);
        Assert.Throws<InvalidOperationException>(() => RunningGame.Services);
    }
}
