using TapDuel.Game.Tests.Support;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Ads;

/// <summary>Battles need the tables: waits for the data manager (adding one if no scene carries it yet).</summary>
public static class TablesReady
{
    public static void Wait(GameFixture game)
    {
        if (DataManager.Instance == null) game.Runtime.CreateNode("DataManager").AddBehaviour<DataManager>();
        Assert.True(game.Host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true }, 5f), "the tables never loaded");
    }
}
