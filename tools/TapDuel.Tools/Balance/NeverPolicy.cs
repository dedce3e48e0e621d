using TapDuel.Game;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>Never taps: the fighter stands on the floor and fires.</summary>
public sealed class NeverPolicy : TapPolicy
{
    public override string Name => "never";

    public override bool Tap(Sight sight) => false;
}
