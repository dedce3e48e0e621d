/*
 * Resolves a bullet touching an item or divider that stands in the arena. OnTriggerEnter takes the
 * shooter's side from the bullet's tag and the effect from this node's tag, through KindOf. Each
 * case then gives the bullet back with HandBack and this node with Collect, and sets flags or
 * calls a heal on the fighter that fired. Both fighters are found by name and kept in fields,
 * looked up again on a hit while either is missing.
 */
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;

using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// An item or a divider on a slot between the fighters. Shooting it gives its effect to whoever fired the
/// bullet; the node's tag, not its pool kind, decides what it does. Collected items and shot dividers go back
/// to the pool.
/// </summary>
public class GameDaoJv : Behaviour
{
    public SceneNode? Player;
    public SceneNode? RenJiPlayer;

    public override void Start() => ChaZhao();

    public void ChaZhao()
    {
        Player = Live.Find("Player");
        RenJiPlayer = Live.Find("RenJiPlayer(Clone)");
    }

    /// <summary>The pool kind of an item or divider tag.</summary>
    public static bool KindOf(string tag, out Enum kind)
    {
        kind = tag switch
        {
            "DLianFa" => Enum.DLianFa,
            "DJiaXue" => Enum.DJiaXue,
            "DZhaDan" => Enum.DZhaDan,
            "DHuDun" => Enum.DHuDun,
            "FenGe" => Enum.FenGe,
            _ => (Enum)(-1),
        };
        // A tag outside the table becomes -1 and gives false; OnTriggerEnter then ignores the hit,
        // and GamePanel only deactivates such a node instead of pooling it.
        return (int)kind >= 0;
    }

    public override void OnTriggerEnter(SceneNode other)
    {
        var byPlayer = other.CompareTag("PlayerBullet");
        if (!byPlayer && !other.CompareTag("RenJiBullet")) return;
        if (!KindOf(Node.Tag, out var kind)) return;
        // GamePanel places the first dividers before it creates the opponent, so an earlier lookup
        // may have found no opponent.
        if (Player == null || RenJiPlayer == null) ChaZhao();
        var player = Player?.GetBehaviour<Player>();
        var opponent = RenJiPlayer?.GetBehaviour<RenJiPlayer>();
        switch (kind)
        {
            case Enum.FenGe:
                HandBack(other, byPlayer);
                Collect(kind, byPlayer);
                break;
            case Enum.DLianFa:
                HandBack(other, byPlayer);
                Collect(kind, byPlayer);
                if (byPlayer && player != null)
                {
                    player.LianFaTime = 0;
                    player.LianFaBool = true;
                    player.PlayerLianFaBool = true;
                }
                else if (!byPlayer && opponent != null)
                {
                    opponent.LianFaTime = 0;
                    opponent.LianFaBool = true;
                    opponent.RenJiBool = true;
                }
                break;
            case Enum.DJiaXue:
                HandBack(other, byPlayer);
                Collect(kind, byPlayer);
                if (byPlayer && player != null)
                {
                    player.HpAdd();
                    player.Battle?.Stats.HealTaken();
                }
                else opponent?.HpAdd();
                break;
            case Enum.DZhaDan:
                // The blast takes its height from the bullet, so it is placed before the bullet
                // goes back to the pool.
                ZhaDanClone(other);
                HandBack(other, byPlayer);
                Collect(kind, byPlayer);
                break;
            case Enum.DHuDun:
                HandBack(other, byPlayer);
                Collect(kind, byPlayer);
                var shooter = byPlayer ? Player : RenJiPlayer;
                // The flag is inverted: false means the shield is up, as FighterView reads it.
                if (byPlayer && player != null) player.DHuDunBool = false;
                else if (!byPlayer && opponent != null) opponent.DHuDunBool = false;
                shooter?.GetChild(0).SetActive(true);
                break;
        }
    }

    /// <summary>Starts a bomb blast across the arena at the height of the bullet <paramref name="a"/>.</summary>
    public void ZhaDanClone(SceneNode a)
    {
        var blast = ObjectPool.instance.take(Enum.DZhaDanTeXiao);
        blast.SetParent(Live.Find(GamePanel.NodeName), true);
        blast.LocalScale = System.Numerics.Vector3.One;
        var p = blast.LocalPosition;
        // Bullets and the blast are both children of the battle panel, so the local heights match;
        // x stays as the reparenting left it.
        blast.LocalPosition = new System.Numerics.Vector3(p.X, a.LocalPosition.Y, -120f);
    }

    static void HandBack(SceneNode bullet, bool byPlayer)
    {
        // The spark needs the bullet's parent and position, so it comes before the deposit.
        HitSparks.At(bullet);
        var pool = ObjectPool.instance;
        pool.Deposit(bullet, byPlayer ? pool.PlayerBulletSkin() : pool.RenJiBulletSkin());
    }

    void Collect(Enum kind, bool byPlayer)
    {
        // Items sit in a container under the panel, hence two parents up, read while the node is
        // still in place. Dividers are left out of the statistics.
        if (kind != Enum.FenGe) Node.Parent?.Parent?.GetBehaviour<GamePanel>()?.Stats.ItemTaken(Node.Tag, byPlayer);
        ObjectPool.instance.Deposit(Node, kind);
    }
}
