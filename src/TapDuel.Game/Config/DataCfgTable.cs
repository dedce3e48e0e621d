using TapDuel.Engine.Net;
using TapDuel.Engine.Tasks;

namespace TapDuel.Game;

/// <summary>
/// What the five configuration tables share: their file, typed lookups and the list of rows in file order.
/// Each table names its file and builds its row from a record.
/// </summary>
public abstract class DataCfgTable<TRow> : DataCfgBase where TRow : RowDataBase
{
    /// <summary>All rows in file order; the same objects as in <see cref="DataCfgBase.datas"/>.</summary>
    public List<TRow> lisAllData = new();

    /// <summary>The data-table file, relative to the data folders, e.g. "Bytes/Guai.bytes".</summary>
    public abstract string FileName { get; }

    public abstract override TRow LoadDataInfo(GameDataTableParser data);

    public override string GetFilePath() => DirectoryPath + "Language";

    /// <summary>An unstarted task that fetches the file (persistent copy first) and loads it.</summary>
    public TimedTask LoadData() => HotUpdateTools.ClientWWWLoad(FileName, LoadClientByteCallBack);

    /// <summary>A missing file or failed fetch (size 0) leaves the table empty, without a message.</summary>
    public void LoadClientByteCallBack(FetchResult? bundle) => LoadFetched(bundle, Load);

    /// <summary>
    /// Builds the table from a file's bytes (unscrambled in place). An unreadable file gives no rows; a
    /// repeated id throws after the rows before it were added, and the list is then not built.
    /// </summary>
    public new void Load(byte[] byteData)
    {
        LoadBytes(byteData, debugLog: true, whileOpen: null);
        DatasSort();
    }

    public new TRow? GetData(int id) => datas.TryGetValue(id, out var row) ? (TRow)row : null;

    /// <summary>Lists the rows in the order of <see cref="DataCfgBase.datas"/>; nothing is sorted.</summary>
    public void DatasSort()
    {
        foreach (var row in datas.Values) lisAllData.Add((TRow)row);
    }
}
