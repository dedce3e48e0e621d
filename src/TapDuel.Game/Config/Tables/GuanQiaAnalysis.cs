using TapDuel.Game.Rules;
namespace TapDuel.Game.Config.Tables;

/// <summary>A level (its id is <see cref="GameRules.LevelRowId"/> of its number): what it adds to its monster's attack and hit points.</summary>
public class GuanQiaAnalysis : RowDataBase
{
    /// <summary>The level's difficulty factor; read but not used by the battle.</summary>
    public float JiaCheng;
    public float Atk;
    public float Hp;

    /// <summary>Where the level's monster pictures are: its picture is this and <see cref="Guai"/>.</summary>
    public const string PictureFolder = "TuJian/";

    /// <summary>The monster's picture name.</summary>
    public string Guai = "";

    /// <summary>The monster's row id in the monster table.</summary>
    public int GuaiId;
}
