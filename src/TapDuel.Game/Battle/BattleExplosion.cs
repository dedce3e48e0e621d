using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// A fighter's explosion; its animation calls the result step and then <see cref="XiaoHui"/>. The first result
/// step of a battle (the profile's <c>VictoryBool</c> latch) pushes the result panel. If the pause menu is
/// open when the step comes, the result waits until the battle resumes, and so does the removal, so a battle
/// always shows its result; the explosion is dropped only when the battle is left for another screen.
/// </summary>
public abstract class BattleExplosion : Behaviour
{
    SceneNode? battleNode;
    bool resultWaiting;
    bool removeWaiting;

    /// <summary>The battle panel's node, looked up by name the first time it is needed.</summary>
    protected virtual SceneNode? BattleNode => battleNode ??= FindBattleNode();

    /// <summary>The node <see cref="XiaoHui"/> destroys.</summary>
    protected abstract SceneNode Remains { get; }

    /// <summary>The panel the result step pushes.</summary>
    protected abstract UIPanelType ResultPanel { get; }

    GamePanel? Battle => BattleNode?.GetBehaviour<GamePanel>();

    protected SceneNode? FindBattleNode() => Live.Find(GamePanel.NodeName);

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

    public void XiaoHui()
    {
        if (resultWaiting)
        {
            removeWaiting = true;
            return;
        }
        Remains.Destroy();
    }

    /// <summary>What the animation's result step does: the result now, later, or not at all.</summary>
    protected void ResultStep()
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

    /// <summary>What the result brings besides its panel, right after the push.</summary>
    protected virtual void ResultShown(ObjectPool pool) { }

    void ShowResult()
    {
        var pool = ObjectPool.instance;
        if (!pool.VictoryBool) return;
        pool.VictoryBool = false;
        UIManager.Instance.PushPanel(ResultPanel);
        ResultShown(pool);
    }
}
