using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The armour table: one row per armour level (read as <c>DataManager.HLLanguageCfg</c>).</summary>
public class ZhanJi : DataCfgTable<LanguageCfgRowData>
{
    public override string FileName => "Bytes/JiJia.bytes";

    public override LanguageCfgRowData LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("id"),
        LV = data.GetFieldByNameAsInt("LV"),
        HP = data.GetFieldByNameAsFloat("HP"),
        Gold = data.GetFieldByNameAsInt("Gold"),
    };
}
