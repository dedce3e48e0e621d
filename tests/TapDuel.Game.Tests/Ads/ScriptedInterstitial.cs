/*
 * Adds the interstitial type to ScriptedPlainAdvert, which holds all the behaviour.
 */
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

public sealed class ScriptedInterstitial(string unitId) : ScriptedPlainAdvert(unitId), IInterstitialAd;
