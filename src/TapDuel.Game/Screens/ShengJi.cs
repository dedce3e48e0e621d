using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Screens;

/// <summary>The upgrade effect (pooled kind <see cref="Enum.ShengJi"/>); its animation ends with <see cref="CloseTeXiao"/>.</summary>
public sealed class ShengJi : Behaviour
{
    /// <summary>Hands the effect back to the pool; called by the effect's animation when it ends.</summary>
    public void CloseTeXiao() => ObjectPool.instance.Deposit(Node, Enum.ShengJi);
}
