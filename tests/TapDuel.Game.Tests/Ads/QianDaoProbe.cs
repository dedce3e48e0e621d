using TapDuel.Engine.Scene;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

/// <summary>Takes the sign-in hand-over in place of the sign-in panel and notes what it saw.</summary>
public sealed class QianDaoProbe : Behaviour, IAdvertRewardReceiver
{
    public int Calls;
    public bool RevivePendingAtCall;

    public void Rewarded()
    {
        Calls++;
        RevivePendingAtCall = AdsDemoScript.instance!.IsFuHuo;
    }
}
