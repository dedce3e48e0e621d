namespace TapDuel.Game.Config.Tables;

/// <summary>An armour level (the class keeps an older name): the level shown, the player's hit points, the next price.</summary>
public class LanguageCfgRowData : RowDataBase
{
    public int LV;
    public float HP;
    public int Gold;
}
