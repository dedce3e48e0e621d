namespace TapDuel.Game.Config.Tables;

/// <summary>A skin: its name ("Skin1".."Skin9", which the battle and the bullet kinds use) and price.</summary>
public class SkinAnalysis : RowDataBase
{
    public string Name = "";
    public int Gold;
}
