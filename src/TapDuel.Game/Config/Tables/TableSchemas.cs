using TapDuel.Game.Config.Schema;

namespace TapDuel.Game.Config.Tables;

/// <summary>The schemas of the game's five tables, in the order the data manager loads them.</summary>
public static class TableSchemas
{
    public static readonly IReadOnlyList<TableSchema> All = [ZhanJi.Schema, HuoPao.Schema, GuanQia.Schema, Guai.Schema, SkinGold.Schema];

    /// <summary>The schema of the table called <paramref name="name"/> ("Guai", "关卡表"), or null.</summary>
    public static TableSchema? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
