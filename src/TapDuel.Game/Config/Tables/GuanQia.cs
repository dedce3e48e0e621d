using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The level table.</summary>
public class GuanQia : DataCfgTable<GuanQiaAnalysis>
{
    public override string FileName => "Bytes/关卡表.bytes";

    public override GuanQiaAnalysis LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("id"),
        JiaCheng = data.GetFieldByNameAsFloat("JiaCheng"),
        Atk = data.GetFieldByNameAsFloat("Atk"),
        Hp = data.GetFieldByNameAsFloat("Hp"),
        Guai = data.GetFieldByNameAsString("Guai"),
        GuaiId = data.GetFieldByNameAsInt("GuaiId"),
    };
}
