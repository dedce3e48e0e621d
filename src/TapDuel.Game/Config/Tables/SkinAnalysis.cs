namespace TapDuel.Game.Config.Tables;

/// <summary>A skin: its name ("Skin1".."Skin9", which the battle and the bullet kinds use) and price.</summary>
public class SkinAnalysis : RowDataBase
{
    /// <summary>Where the skins' pictures are: a skin's picture is this and its <see cref="Name"/>.</summary>
    public const string PictureFolder = "UISkin/";

    public string Name = "";
    public int Gold;
}
