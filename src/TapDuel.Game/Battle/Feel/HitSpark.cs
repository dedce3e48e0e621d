namespace TapDuel.Game.Battle.Feel;

/// <summary>One spark of <see cref="HitSparks"/>: its animation calls <see cref="Done"/> at the end.</summary>
public class HitSpark : Behaviour
{
    public void Done() => Node.SetActive(false);
}
