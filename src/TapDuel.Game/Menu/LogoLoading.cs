using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Menu;

/// <summary>
/// Loads the main scene in the background while a percentage counts up by exactly one a frame; the main
/// scene is switched in only once the count has reached 100 and the load is complete. A start-up's hot
/// update that outlasts the count holds the bar at 100 % and shows its progress in <see cref="TextUpdate"/>
/// until it ends.
/// </summary>
public sealed class LogoLoading : Behaviour
{
    /// <summary>The scene this loads: the main menu's.</summary>
    public const string MainScene = "MainScene";

    public Image? ImageLoading;
    public Text? TextNum;

    /// <summary>The update's progress under the bar; empty while there is none to show.</summary>
    public Text? TextUpdate;
    public AsyncSceneLoad? _async;
    public int _currProgress;

    StartupUpdateGate gate = null!;

    public override void Start()
    {
        gate = Live.Services.Get<StartupUpdateGate>();
        _currProgress = 0;
        _async = null;
        StartTask(LoadScene());
    }

    public override void Update()
    {
        ImageLoading!.FillAmount = _currProgress / 100f;
        TextNum!.Content = "加载中 " + _currProgress + "%";
        if (TextUpdate != null) TextUpdate.Content = _currProgress >= 100 && gate.Pending ? UpdateProgressText() : "";
    }

    string UpdateProgressText()
    {
        var update = gate.Update;
        if (update == null) return "";
        var (filesDone, files, bytesDone, bytes) = update.DownloadProgress();
        if (files == 0) return "检查更新…";
        return $"更新中 {filesDone}/{files} 个文件  {Kilobytes(bytesDone)}/{Kilobytes(bytes)} KB";
    }

    static string Kilobytes(long bytes) => (bytes / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    IEnumerator<Wait> LoadScene()
    {
        _async = Live.Scenes.LoadSceneAsync(MainScene);
        _async.AllowSceneActivation = false;
        while (_async.Progress < 0.9f)
        {
            var target = (int)(_async.Progress * 100);
            if (_currProgress >= target)
            {
                // Nothing to count yet: look at the progress again next frame without holding the loop up.
                yield return Wait.EndOfFrame;
                continue;
            }
            while (_currProgress < target)
            {
                ++_currProgress;
                yield return Wait.EndOfFrame;
            }
        }
        const int last = 100;
        while (_currProgress < last)
        {
            ++_currProgress;
            yield return Wait.EndOfFrame;
        }
        // The main scene's tables must come from the update's files: hold at 100 % until it has ended.
        while (gate.Pending) yield return Wait.EndOfFrame;
        _async.AllowSceneActivation = true;
    }
}
