using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The skin price table. Its key column is "Id" (matched without regard to case).</summary>
public class SkinGold : DataCfgTable<SkinAnalysis>
{
    public override string FileName => "Bytes/SkinGold.bytes";

    public override SkinAnalysis LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("Id"),
        Name = data.GetFieldByNameAsString("Name"),
        Gold = data.GetFieldByNameAsInt("Gold"),
    };
}
