using System.Runtime.CompilerServices;

// Tests reach a few seams that players never do: the local advert network's delays, the opponent's tap
// intervals, whether the panel manager exists yet.
[assembly: InternalsVisibleTo("TapDuel.Game.Tests")]
