using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// A fighter's explosion; its animation calls the result step and then <see cref="XiaoHui"/>. The first result
/// step of a battle (the profile's <c>VictoryBool</c> latch) pushes the result panel. The explosion is part of the
/// arena, so under the pause menu its animation stands still with it and the step comes once the battle resumes:
/// a battle always shows its result. The explosion is dropped only when the battle is left for another screen.
/// </summary>
public abstract class BattleExplosion : Behaviour
{
    SceneNode? battleNode;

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
        if (Battle is { IsLeft: true }) Node.Destroy();
    }

    public void XiaoHui() => Remains.Destroy();

    /// <summary>What the animation's result step does: the result, unless the battle was left or has one already.</summary>
    protected void ResultStep()
    {
        var pool = ObjectPool.instance;
        if (!pool.VictoryBool || Battle is { IsLeft: true }) return;
        pool.VictoryBool = false;
        UIManager.Instance.PushPanel(ResultPanel);
        ResultShown(pool);
    }

    /// <summary>What the result brings besides its panel, right after the push.</summary>
    protected virtual void ResultShown(ObjectPool pool) { }
}
