/*
 * Records the size and position a banner was created with; ScriptedPlainAdvert does the rest.
 */
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

public sealed class ScriptedBanner(string unitId, AdSize size, AdPosition position) : ScriptedPlainAdvert(unitId), IBannerView
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    public void Hide() { }
}
