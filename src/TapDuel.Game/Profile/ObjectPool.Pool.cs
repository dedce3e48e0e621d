using System.Runtime.CompilerServices;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Rules;


namespace TapDuel.Game.Profile;

public sealed partial class ObjectPool
{
    static readonly string[] TemplatePaths = global::System.Enum.GetNames<Enum>();

    /// <summary>
    /// A node of the kind, active: the longest-idle one handed back, else a fresh clone of the kind's template
    /// (no parent; the caller places it). The first request of a kind opens its pool entry.
    /// </summary>
    public SceneNode take(Enum a)
    {
        if (dic.TryGetValue(a, out var idle))
        {
            if (idle.Count == 0) return Clone(a);
            var node = idle[0];
            node.SetActive(true);
            idle.Remove(node);
            return node;
        }
        var clone = Clone(a);
        dic[a] = new List<SceneNode>();
        return clone;
    }

    /// <summary>
    /// Hands a node back: it is deactivated where it is and, if its kind was ever requested, listed as idle.
    /// A node goes back to the kind it was made as, whatever kind the caller names: a bullet that flew while
    /// the skin or the level changed keeps its picture out of the new kind's list. <paramref name="a"/> only
    /// counts for a node the pool did not make. A node already listed is not listed again, so one handed back
    /// twice (two contacts in one frame) is never handed out twice.
    /// </summary>
    public void Deposit(SceneNode obj, Enum a)
    {
        obj.SetActive(false);
        if (madeAs.TryGetValue(obj, out var own)) a = (Enum)own;
        if (dic.TryGetValue(a, out var idle) && !idle.Contains(obj)) idle.Add(obj);
    }

    /// <summary>The player's bullet kind for the worn skin; anything but "Skin1" to "Skin8" (exactly) gives the ninth.</summary>
    public Enum PlayerBulletSkin() => SkinName switch
    {
        "Skin1" => Enum.Bullet1,
        "Skin2" => Enum.Bullet2,
        "Skin3" => Enum.Bullet3,
        "Skin4" => Enum.Bullet4,
        "Skin5" => Enum.Bullet5,
        "Skin6" => Enum.Bullet6,
        "Skin7" => Enum.Bullet7,
        "Skin8" => Enum.Bullet8,
        _ => Enum.Bullet9,
    };

    /// <summary>The opponent's bullet kind for the current level's monster.</summary>
    public Enum RenJiBulletSkin() => BossBulletFor(DataManager.Instance!.GuanQia.GetData(GameRules.LevelRowId(GuanQia))!.GuaiId);

    /// <summary>Monsters 1 to 8 have their own bullet; every other id takes the ninth.</summary>
    public static Enum BossBulletFor(int guaiId) => guaiId is >= 1 and <= 8 ? (Enum)(guaiId + 8) : Enum.BossBullet9;

    // The kind each clone was made as; held weakly, so a node destroyed with its scene leaves nothing behind.
    readonly ConditionalWeakTable<SceneNode, object> madeAs = new();

    SceneNode Clone(Enum a)
    {
        var node = Live.Instantiate(TemplatePaths[(int)a]);
        madeAs.AddOrUpdate(node, a);
        return node;
    }
}
