using System.Runtime.CompilerServices;

// Tests reset the game's singletons between hosts.
[assembly: InternalsVisibleTo("TapDuel.Game.Tests")]
