using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>
/// The base of the configuration tables: rows keyed by id, kept in file order. The five tables load
/// through their own <c>LoadData</c>; the base's loaders are the generic path for any other table.
/// </summary>
public class DataCfgBase
{
    public string DirectoryPath = "ConfigData/";

    /// <summary>The rows by id, in the order they were added (the file's order). Owns the rows.</summary>
    public OrderedDictionary<int, RowDataBase> datas = new();

    /// <summary>Builds one row from the parser's current record; the base builds none.</summary>
    public virtual RowDataBase? LoadDataInfo(GameDataTableParser data) => null;

    public virtual string GetFilePath() => "";

    public virtual string GetAssetPath() => "";

    public virtual void GenerateAsset() { }

    public virtual TimedTask LoadDataByPath(string Path) => HotUpdateTools.ClientWWWLoad(Path, callbackLoadClientByte);

    public virtual TimedTask LoadDataByWWW(string Path) => HotUpdateTools.ServerWWWLoad(Path, callbackLoadClientByte);

    public virtual void callbackLoadClientByte(FetchResult? bundle) => LoadFetched(bundle, Load);

    public virtual void HandData() { }

    public virtual void resetData() => datas.Clear();

    /// <summary>Builds the table from the packaged byte asset at <see cref="GetFilePath"/>.</summary>
    public void Load()
    {
        datas.Clear();
        var asset = RunningGame.Services.Resources.LoadBytes(GetFilePath());
        var parser = new GameDataTableParser();
        try
        {
            parser.ReadTableFromTextAsset(asset, true);
            parser.CurRowNo = 0;
            AddRows(parser);
        }
        finally
        {
            parser.Dispose();
        }
    }

    /// <summary>
    /// The base byte load, with the parser's diagnostics switch off (it changes nothing: the parser itself logs
    /// nothing, and bytes that are no zlib stream still get the decompression helper's one error line), and
    /// <see cref="HandData"/> while the parser is open.
    /// </summary>
    public void Load(byte[] byteData) => LoadBytes(byteData, debugLog: false, whileOpen: HandData);

    /// <summary>
    /// The one byte-loading body of every table: empties <see cref="datas"/>, reads the file (unscrambled in
    /// place; an unreadable file gives no records), adds a row per record from the first, runs
    /// <paramref name="whileOpen"/>, and disposes the parser also when a step throws (the error goes on).
    /// False when the bytes were not a readable table.
    /// </summary>
    protected bool LoadBytes(byte[] byteData, bool debugLog, Action? whileOpen)
    {
        datas.Clear();
        var parser = new GameDataTableParser();
        try
        {
            var read = parser.ReadTableFromBytes(byteData, debugLog);
            parser.first();
            AddRows(parser);
            whileOpen?.Invoke();
            return read;
        }
        finally
        {
            parser.Dispose();
        }
    }

    /// <summary>The one fetch callback body: a missing result or an empty one (a failed fetch) loads nothing and
    /// says nothing; else the bytes are loaded and the result released.</summary>
    protected static void LoadFetched(FetchResult? bundle, Action<byte[]> load)
    {
        if (bundle == null || bundle.Size == 0) return;
        load(bundle.Bytes);
        bundle.Release();
    }

    /// <summary>Adds a row per record from the cursor to the end. A repeated id throws; the rows before it stay.</summary>
    protected void AddRows(GameDataTableParser parser)
    {
        while (!parser.eof())
        {
            var row = LoadDataInfo(parser);
            if (row != null) datas.Add(row.id, row);
            parser.next();
        }
    }

    /// <summary>Scans the rows in order; logs the miss.</summary>
    public RowDataBase? GetOneData(int id)
    {
        foreach (var row in datas.Values)
            if (row.id == id) return row;
        GameLog.Error("获取EnemyCfg为空，id为：" + id + "!");
        return null;
    }

    public RowDataBase? GetData(int id) => datas.TryGetValue(id, out var row) ? row : null;
}
