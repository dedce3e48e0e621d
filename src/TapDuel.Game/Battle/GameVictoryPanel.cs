using TapDuel.Game.Profile;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Battle;

/// <summary>The victory panel: continue with the next level, or go back to the main menu.</summary>
public class GameVictoryPanel : BattleResultPanel
{
    protected override void Entered()
    {
        Sfx.Play("Qian");
        Sfx.Play("ShengLi");
    }

    /// <summary>The continue button: the next level (the last level replays itself); saved with the next save.</summary>
    public void JiXv()
    {
        Sfx.Play("anniu");
        BackIntoBattle();
        var pool = ObjectPool.instance;
        if (pool.GuanQia < GameRules.LastLevel) pool.GuanQia++;
        SetUpBattle();
    }
}
