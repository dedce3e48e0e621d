using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The cannon table: one row per cannon level.</summary>
public class HuoPao : DataCfgTable<HuoPaoAnalysis>
{
    public override string FileName => "Bytes/HuoPao.bytes";

    public override HuoPaoAnalysis LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("id"),
        LV = data.GetFieldByNameAsInt("LV"),
        ATK = data.GetFieldByNameAsFloat("ATK"),
        Gold = data.GetFieldByNameAsInt("Gold"),
    };
}
