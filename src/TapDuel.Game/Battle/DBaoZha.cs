namespace TapDuel.Game;

/// <summary>
/// The opponent's explosion. Its animation calls <see cref="TiaoZhuan"/>, which shows the victory panel and
/// pays the reward once per battle, and then <see cref="XiaoHui"/>. If the pause menu is open when the result
/// step comes, the result waits until the battle resumes, so a won battle always shows its victory; the
/// explosion is dropped only when the battle is left for another screen.
/// </summary>
public class DBaoZha : Behaviour
{
    const int Reward = 200;
    const int LastLevel = 99;

    public SceneNode BaoZha = null!;
    public SceneNode? GamePanel;

    bool resultWaiting;
    bool removeWaiting;

    GamePanel? Battle => (GamePanel ??= Runtime.Current.Find("ImageGamePanel(Clone)"))?.GetBehaviour<GamePanel>();

    public override void Start() => GamePanel = Runtime.Current.Find("ImageGamePanel(Clone)");

    public override void Update()
    {
        var battle = Battle;
        if (battle == null) return;
        if (battle.IsLeft)
        {
            Node.Destroy();
            return;
        }
        if (!resultWaiting || !battle.IsRunning) return;
        resultWaiting = false;
        ShowResult();
        if (removeWaiting) XiaoHui();
    }

    /// <summary>The result step: the first explosion of a battle shows the victory and pays for it.</summary>
    public void TiaoZhuan()
    {
        if (!ObjectPool.instance.VictoryBool) return;
        var battle = Battle;
        if (battle is { IsLeft: true }) return;
        if (battle is { IsRunning: false })
        {
            resultWaiting = true;
            return;
        }
        ShowResult();
    }

    public void XiaoHui()
    {
        if (resultWaiting)
        {
            removeWaiting = true;
            return;
        }
        BaoZha.Destroy();
    }

    void ShowResult()
    {
        var pool = ObjectPool.instance;
        if (!pool.VictoryBool) return;
        pool.VictoryBool = false;
        UIManager.Instance.PushPanel(UIPanelType.GameVictory);
        pool.Gold += Reward;
        if (pool.GuanQia == pool.GuanQiaNum && pool.GuanQia < LastLevel) pool.GuanQiaNum++;
        pool.SetData();
        pool.GetData();
    }
}
