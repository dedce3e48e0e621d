using TapDuel.Engine.Scene;

namespace TapDuel.Game.Tests.Screens;

/// <summary>Stands in for a pooled effect and notes what the saved profile held when it was taken from the pool.</summary>
public sealed class SavedStateProbe : Behaviour
{
    public int? SavedGold;
    public int? SavedHuoPaoId;

    public override void OnEnable()
    {
        var prefs = Live.Services.Prefs;
        SavedGold = prefs.GetInt("Gold", -1);
        SavedHuoPaoId = prefs.GetInt("HuoPaoId", -1);
    }
}
