using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Menu;

/// <summary>A level button of the level select; its handler is bound with the level's number.</summary>
public sealed class GuanQiaMessage : Behaviour
{
    public const string LockedText = "关卡未解锁！";
    const float NoticeOffset = 62f;
    const float NoticeTop = 540f;

    /// <summary>As set in the template (false); only ever set to true, by the level select.</summary>
    public bool JieSuoBool;

    /// <summary>The level select panel's node.</summary>
    public SceneNode? GuanQiaPanel;

    /// <summary>
    /// Starts the level if it is unlocked: the battle is pushed, then the level select hides itself while
    /// staying on the stack under the battle. A locked level says so, in the log and on screen just above its tile.
    /// </summary>
    public void GuanQia(int guanqia)
    {
        if (!JieSuoBool)
        {
            Live.Services.Log.Info(LockedText);
            // Above the tile, or below it on the top rows, where a notice above would cover the panel's title.
            var p = Node.WorldPosition;
            var y = p.Y + NoticeOffset <= NoticeTop ? p.Y + NoticeOffset : p.Y - NoticeOffset;
            ScreenNotice.Show(Live, LockedText, new System.Numerics.Vector2(p.X, y));
            return;
        }
        UIManager.Instance.PushPanel(UIPanelType.Game);
        GuanQiaPanel!.GetBehaviour<TapDuel.Game.Menu.GuanQiaPanel>()!.OnExit();
        var pool = ObjectPool.instance;
        pool.GuanQia = guanqia;
        Live.Find("ImageGamePanel(Clone)")!.GetBehaviour<GamePanel>()!.gameMessage(pool.GuanQia, pool.SkinName);
    }
}
