using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Ui;

namespace TapDuel.Game;

/// <summary>
/// Loads the main scene in the background while a percentage counts up by exactly one a frame; the main
/// scene is switched in only once the count has reached 100 and the load is complete.
/// </summary>
public sealed class LogoLoading : Behaviour
{
    public Image? ImageLoading;
    public Text? TextNum;
    public AsyncSceneLoad? _async;
    public int _currProgress;

    public override void Start()
    {
        _currProgress = 0;
        _async = null;
        StartTask(LoadScene());
    }

    public override void Update()
    {
        ImageLoading!.FillAmount = _currProgress / 100f;
        TextNum!.Content = "加载中 " + _currProgress + "%";
    }

    IEnumerator<Wait> LoadScene()
    {
        _async = Live.Scenes.LoadSceneAsync("MainScene");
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
        _async.AllowSceneActivation = true;
    }
}
