namespace TapDuel.Game;

/// <summary>
/// The player's explosion. Its animation calls <see cref="TiaoZhuan1"/>, which shows the defeat panel once per
/// battle, and then <see cref="XiaoHui"/>. As for the opponent's explosion, a result step that comes while the
/// pause menu is open waits for the battle to resume, and leaving the battle drops the explosion.
/// </summary>
public class DBaoZha1 : Behaviour
{
    public SceneNode baozha = null!;

    SceneNode? battleNode;
    bool resultWaiting;
    bool removeWaiting;

    GamePanel? Battle => (battleNode ??= Runtime.Current.Find("ImageGamePanel(Clone)"))?.GetBehaviour<GamePanel>();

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

    /// <summary>The result step: nothing is paid, changed or saved.</summary>
    public void TiaoZhuan1()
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
        baozha.Destroy();
    }

    static void ShowResult()
    {
        var pool = ObjectPool.instance;
        if (!pool.VictoryBool) return;
        pool.VictoryBool = false;
        UIManager.Instance.PushPanel(UIPanelType.GameOver);
    }
}
