namespace TapDuel.Game.Tests.Ads;

/// <summary>Waits for work on worker threads (advert loads) to show its effect.</summary>
public static class Eventually
{
    public static void True(Func<bool> condition, string what)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "never happened: " + what);
    }
}
