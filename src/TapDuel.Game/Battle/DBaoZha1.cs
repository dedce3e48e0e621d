using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// The player's explosion. Its animation calls <see cref="TiaoZhuan1"/>, which shows the defeat panel once per
/// battle, and then <see cref="BattleExplosion.XiaoHui"/>.
/// </summary>
public class DBaoZha1 : BattleExplosion
{
    public SceneNode baozha = null!;

    protected override SceneNode Remains => baozha;

    protected override UIPanelType ResultPanel => UIPanelType.GameOver;

    /// <summary>The result step: nothing is paid, changed or saved.</summary>
    public void TiaoZhuan1() => ResultStep();
}
