using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Battle;

/// <summary>
/// The opponent's explosion. Its animation calls <see cref="TiaoZhuan"/>, which shows the victory panel and
/// pays the reward once per battle, and then <see cref="BattleExplosion.XiaoHui"/>.
/// </summary>
public class DBaoZha : BattleExplosion
{
    const int Reward = 200;

    public SceneNode BaoZha = null!;
    public SceneNode? GamePanel;

    protected override SceneNode? BattleNode => GamePanel ??= FindBattleNode();

    protected override SceneNode Remains => BaoZha;

    protected override UIPanelType ResultPanel => UIPanelType.GameVictory;

    public override void Start() => GamePanel = FindBattleNode();

    /// <summary>The result step: the first explosion of a battle shows the victory and pays for it.</summary>
    public void TiaoZhuan() => ResultStep();

    /// <summary>200 gold, the next level if this was the newest one, and a save.</summary>
    protected override void ResultShown(ObjectPool pool)
    {
        pool.AddGold(Reward);
        if (pool.GuanQia == pool.GuanQiaNum && pool.GuanQia < GameRules.LastLevel) pool.GuanQiaNum++;
        pool.SetData();
        pool.GetData();
    }
}
