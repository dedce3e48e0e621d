using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>
/// What the five configuration tables share: their file, typed lookups and the list of rows in file order.
/// Each table names its file and builds its row from a record.
/// </summary>
public abstract class DataCfgTable<TRow> : DataCfgBase where TRow : RowDataBase
{
    /// <summary>All rows in file order; the same objects as in <see cref="DataCfgBase.datas"/>.</summary>
    public List<TRow> lisAllData = new();

    bool lastReadFailed;

    /// <summary>The data-table file, relative to the data folders, e.g. "Bytes/Guai.bytes".</summary>
    public abstract string FileName { get; }

    public abstract override TRow LoadDataInfo(GameDataTableParser data);

    public override string GetFilePath() => DirectoryPath + "Language";

    /// <summary>An unstarted task that fetches the file (persistent copy first) and loads it.</summary>
    public TimedTask LoadData() => HotUpdateTools.ClientWWWLoad(FileName, LoadClientByteCallBack);

    /// <summary>
    /// Loads the fetched file. A table that cannot be loaded (missing, unreadable, a repeated id) is one log
    /// line naming its file and stays empty, and the next table loads as usual. A downloaded copy that cannot
    /// be loaded gives way to the packaged copy, so a broken update cannot take the game's data with it.
    /// </summary>
    public void LoadClientByteCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0)
        {
            GameLog.Error($"Table {FileName} could not be loaded: {bundle?.Error ?? "no file"}; it stays empty.");
            return;
        }
        var downloaded = HotUpdateTools.IsPersistentCopyAddress(bundle.Address);
        var failure = TryLoad(bundle.Bytes);
        bundle.Release();
        if (failure == null) return;
        if (downloaded)
        {
            GameLog.Warning($"Table {FileName}: the downloaded copy {failure}; the packaged copy is used instead.");
            var packaged = RunningGame.Services.Resources.LoadBytes(FileName);
            failure = packaged == null ? "is missing" : TryLoad(packaged.Bytes);
            if (failure == null) return;
        }
        GameLog.Error($"Table {FileName} could not be loaded: the file {failure}; it stays empty.");
    }

    /// <summary>Loads whole or not at all: why the bytes could not make a table, or null.</summary>
    string? TryLoad(byte[] bytes)
    {
        try
        {
            Load(bytes);
            if (lastReadFailed) return "is not a readable table";
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            // InvalidDataException: counts the parser refuses; ArgumentException: a repeated id.
            datas.Clear();
            lisAllData.Clear();
            return e is ArgumentException ? "repeats an id (" + e.Message + ")" : "is refused (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Builds the table from a file's bytes (unscrambled in place). An unreadable file gives no rows; a
    /// repeated id throws after the rows before it were added, and the list is then not built.
    /// </summary>
    public new void Load(byte[] byteData)
    {
        lastReadFailed = !LoadBytes(byteData, debugLog: true, whileOpen: null);
        DatasSort();
    }

    public new TRow? GetData(int id) => datas.TryGetValue(id, out var row) ? (TRow)row : null;

    /// <summary>Lists the rows in the order of <see cref="DataCfgBase.datas"/>; nothing is sorted.</summary>
    public void DatasSort()
    {
        foreach (var row in datas.Values) lisAllData.Add((TRow)row);
    }
}
