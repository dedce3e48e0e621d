/*
 * Turns the parser's current record of the monster file into a GuaiAnalysis, reading each cell by
 * column name.
 */
namespace TapDuel.Game;

/// <summary>The monster table.</summary>
public class Guai : DataCfgTable<GuaiAnalysis>
{
    public override string FileName => "Bytes/Guai.bytes";

    /// <summary>
    /// LuJing is filled from the column "Resources"; the other fields match their column names.
    /// </summary>
    public override GuaiAnalysis LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("id"),
        Name = data.GetFieldByNameAsString("Name"),
        Presentation = data.GetFieldByNameAsString("Presentation"),
        Atk = data.GetFieldByNameAsFloat("Atk"),
        Hp = data.GetFieldByNameAsInt("Hp"),
        LuJing = data.GetFieldByNameAsString("Resources"),
    };
}
