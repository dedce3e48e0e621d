using TapDuel.Engine.Physics;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// The bomb's blast across the arena. Its animation calls the steps: <see cref="TeXiao"/> makes the blast
/// live, <see cref="TeXiaoGuo"/> ends that, three sound steps, and <see cref="TeXiaoXiaoShi"/> last, which
/// hands the effect back. While live it hurts each fighter that is or comes inside it, a fifth of its bar,
/// shields or not.
/// </summary>
public class ZhaDanTeXiao : Behaviour
{
    const float BlastShare = 0.2f;

    public SceneNode zhadan = null!;

    BoxCollider2D Blast => Node.GetBehaviour<BoxCollider2D>()!;

    public void TeXiao()
    {
        Blast.Enabled = true;
        Node.Parent?.GetBehaviour<ArenaShake>()?.Shake();
    }

    public void TeXiaoGuo() => Blast.Enabled = false;

    public void ZhaDanYin1() => Sfx.Play("BaoZha");

    public void ZhaDanYin2() => Sfx.Play("BaoZha");

    public void ZhaDanYin3() => Sfx.Play("BaoZha");

    public void TeXiaoXiaoShi() => ObjectPool.instance.Deposit(zhadan, Enum.DZhaDanTeXiao);

    public override void OnTriggerEnter(SceneNode other)
    {
        if (other.CompareTag("Player1"))
        {
            var player = other.GetBehaviour<Player>()!;
            player.HpShow(player.PlayerHp * BlastShare);
            Node.Parent?.GetBehaviour<GamePanel>()?.Stats.PlayerBombed();
            Live.Services.Log.Info("玩家掉血");
        }
        else if (other.CompareTag("RenJi"))
        {
            Live.Services.Log.Info("人机掉血");
            var opponent = other.GetBehaviour<RenJiPlayer>()!;
            opponent.HpShow(opponent.RenJiHP * BlastShare);
        }
    }
}
