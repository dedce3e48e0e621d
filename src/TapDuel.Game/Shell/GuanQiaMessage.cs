namespace TapDuel.Game;

/// <summary>A level button of the level select; its handler is bound with the level's number.</summary>
public sealed class GuanQiaMessage : Behaviour
{
    /// <summary>As set in the template (false); only ever set to true, by the level select.</summary>
    public bool JieSuoBool;

    /// <summary>The level select panel's node.</summary>
    public SceneNode? GuanQiaPanel;

    /// <summary>
    /// Starts the level if it is unlocked: the battle is pushed, then the level select hides itself while
    /// staying on the stack under the battle. A locked level only writes a log line.
    /// </summary>
    public void GuanQia(int guanqia)
    {
        if (!JieSuoBool)
        {
            Live.Services.Log.Info("关卡未解锁！");
            return;
        }
        UIManager.Instance.PushPanel(UIPanelType.Game);
        GuanQiaPanel!.GetBehaviour<TapDuel.Game.GuanQiaPanel>()!.OnExit();
        var pool = ObjectPool.instance;
        pool.GuanQia = guanqia;
        Live.Find("ImageGamePanel(Clone)")!.GetBehaviour<GamePanel>()!.gameMessage(pool.GuanQia, pool.SkinName);
    }
}
