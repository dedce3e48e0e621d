using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Schema;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.Config.Tables;

/// <summary>
/// What the five configuration tables share: their file, typed lookups, the list of rows in file order, and
/// the game's load, which takes a table only when it keeps every rule of its schema (<see cref="Rules"/>).
/// </summary>
public abstract class DataCfgTable<TRow> : DataCfgBase, IConfigTable where TRow : RowDataBase, new()
{
    /// <summary>All rows in file order; the same objects as in <see cref="DataCfgBase.datas"/>.</summary>
    public List<TRow> lisAllData = new();

    /// <summary>The table's columns and rules; they also build its rows.</summary>
    public abstract RowSchema<TRow> Rules { get; }

    /// <summary>The data-table file, relative to the data folders, e.g. "Bytes/Guai.bytes".</summary>
    public string FileName => Rules.FileName;

    public bool FromDownload { get; private set; }

    public IReadOnlyList<TableReference> References { get; private set; } = [];

    public IReadOnlyCollection<int> Ids => datas.Keys;

    public override TRow LoadDataInfo(GameDataTableParser data) => Rules.Read(data);

    public override string GetFilePath() => DirectoryPath + "Language";

    /// <summary>An unstarted task that fetches the file (persistent copy first) and loads it.</summary>
    public TimedTask LoadData() => HotUpdateTools.ClientWWWLoad(FileName, LoadClientByteCallBack);

    /// <summary>
    /// Loads the fetched file. A table that cannot be loaded (missing, unreadable, breaking a rule of its
    /// schema) is one log line naming its file and why, and stays empty; the next table loads as usual. A
    /// downloaded copy that cannot be loaded gives way to the packaged copy, so a broken update cannot take
    /// the game's data with it.
    /// </summary>
    public void LoadClientByteCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0)
        {
            GameLog.Error($"Table {FileName} could not be loaded: {bundle?.Error ?? "no file"}; it stays empty.");
            return;
        }
        var downloaded = HotUpdateTools.IsPersistentCopyAddress(bundle.Address);
        var failure = TryLoad(bundle.Bytes, downloaded);
        bundle.Release();
        FromDownload = downloaded && failure == null;
        if (failure == null) return;
        if (downloaded) UsePackaged("the downloaded copy " + failure);
        else Refuse("the file " + failure);
    }

    public void UsePackaged(string why)
    {
        GameLog.Warning($"Table {FileName}: {why}; the packaged copy is used instead.");
        FromDownload = false;
        var packaged = RunningGame.Services.Resources.LoadBytes(FileName);
        if ((packaged == null ? "is missing" : TryLoad(packaged.Bytes, downloaded: false)) is { } failure) Refuse("the file " + failure);
    }

    public void Refuse(string why)
    {
        Empty();
        GameLog.Error($"Table {FileName} could not be loaded: {why}; it stays empty.");
    }

    /// <summary>
    /// Loads whole or not at all: why the bytes could not make a table that keeps its rules, or null. The
    /// packaged tables were checked against the packaged pictures when they were built; a packaged picture
    /// missing at run time is the picture's fault (it draws nothing, with its own log line), so only a
    /// downloaded copy is refused for naming a picture that is not there.
    /// </summary>
    string? TryLoad(byte[] bytes, bool downloaded)
    {
        Empty();
        var parser = new GameDataTableParser();
        try
        {
            if (!parser.ReadTableFromBytes(bytes, true)) return "is not a readable table";
            var check = Rules.Check(parser, downloaded ? TablePictures.Under(RunningGame.Services.Resources.Root) : _ => true);
            if (!check.Passed) return "breaks a rule at " + check.Summary();
            parser.first();
            AddRows(parser);
            DatasSort();
            References = check.References;
            return null;
        }
        catch (InvalidDataException e)
        {
            // The counts the parser refuses.
            Empty();
            return "is refused (" + e.Message + ")";
        }
        finally
        {
            parser.Dispose();
        }
    }

    void Empty()
    {
        datas.Clear();
        lisAllData.Clear();
        References = [];
    }

    /// <summary>
    /// Builds the table from a file's bytes (unscrambled in place), whatever its columns: a missing column
    /// reads as 0 or "". An unreadable file gives no rows; a repeated id throws after the rows before it
    /// were added, and the list is then not built.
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
