using TapDuel.Game.HotUpdates;
using TapDuel.Game.Config.Schema;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Config.Tables;

/// <summary>
/// Owns the five configuration tables and loads them once per run, one after another, when its node starts.
/// Lives on a node that survives scene loads; a second data manager started later stays inert.
/// </summary>
public class DataManager : Behaviour
{
    public bool m_AllDataWasLoaded;

    /// <summary>The first data manager whose node started; null before that.</summary>
    public static DataManager? Instance;

    /// <summary>Armour levels, despite the name.</summary>
    public ZhanJi HLLanguageCfg = new();
    public HuoPao HuoPao = new();
    public GuanQia GuanQia = new();
    public Guai Guai = new();
    public SkinGold SkinGold = new();

    public override void Start()
    {
        if (Instance != null) return;
        if (Live.Services.Get<GameSettings>().Problem is { } problem)
        {
            // Every table is scrambled with the settings' key: without it the menu would only bounce back.
            Live.Scenes.ShowError(GameSettings.FileName, problem);
            return;
        }
        Instance = this;
        Node.DontDestroyOnLoad();
        StartTask(LoadOnlyByteData());
    }

    /// <summary>
    /// The loading task: each table's fetch ends only after its callback has filled the table, so each file
    /// is complete before the next one is requested.
    /// </summary>
    public TimedTask LoadOnlyByteData() => new(LoadTables());

    IEnumerator<Wait> LoadTables()
    {
        // A start-up's hot update may still be replacing the files; read them once it has ended.
        var update = Live.Services.Get<StartupUpdateGate>();
        while (update.Pending) yield return Wait.EndOfFrame;
        yield return Wait.For(StartTask(HLLanguageCfg.LoadData()));
        yield return Wait.For(StartTask(HuoPao.LoadData()));
        yield return Wait.For(StartTask(GuanQia.LoadData()));
        yield return Wait.For(StartTask(Guai.LoadData()));
        yield return Wait.For(StartTask(SkinGold.LoadData()));
        CheckReferences();
        m_AllDataWasLoaded = true;
    }

    /// <summary>
    /// What one table says of another (a level's monster) is checked once all five are in. A downloaded copy
    /// on either side gives way to its packaged copy, the referring one first; between packaged copies the
    /// referring table is refused. Each step drops a download or empties a table, so this ends.
    /// </summary>
    void CheckReferences()
    {
        IConfigTable[] tables = [HLLanguageCfg, HuoPao, GuanQia, Guai, SkinGold];
        while (TableReferences.Broken(tables.Select(t => (t.FileName, (IReadOnlyCollection<int>?)t.Ids, t.References)).ToList())
                   .FirstOrDefault() is ({ } file, { } reference))
        {
            var from = tables.First(t => t.FileName == file);
            var to = tables.First(t => t.FileName == reference.TargetFile);
            var why = $"breaks a rule at {reference.Problem.Where}: {reference.Problem.Text}";
            if (from.FromDownload) from.UsePackaged("the downloaded copy " + why);
            else if (to.FromDownload) to.UsePackaged($"the downloaded copy lacks a row that {file} names ({reference.Problem.Where}: {reference.Problem.Text})");
            else from.Refuse("the file " + why);
        }
    }
}
