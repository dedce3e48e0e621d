namespace TapDuel.Game.Config.Tables;

/// <summary>A cannon level: the level shown, the player's attack, the price of the next level.</summary>
public class HuoPaoAnalysis : RowDataBase
{
    public int LV;
    public float ATK;
    public int Gold;
}
