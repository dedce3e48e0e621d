using System.Numerics;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// The player's fighter, the node "Player" of the battle panel. It fires once a second on its own and jumps
/// on every tap; its timers run only while the battle runs and its bar is above 0. An empty bar makes it
/// fall, and touching the floor then makes it explode, which leads to the defeat panel.
/// </summary>
public class Player : BattleFighter
{
    /// <summary>The upward force of a tap, applied for one physics step.</summary>
    public const float JumpForce = 170f;
    /// <summary>Seconds between the cannon's regular shots.</summary>
    public const float FireInterval = 1f;

    public SceneNode ImageGamePanel = null!;
    public SceneNode PlayerHpShow = null!;
    public float PlayerHp = 2.5f;
    public float PlayerAtk;
    public float time;
    public bool GameBool;
    public bool PlayerLianFaBool;

    public SceneNode? RenJi;

    GamePanel? battle;
    Slider? bar;
    long setUpFrame = -1;
    long jumpedOnFrame = -1;
    float? groundY;

    public override Slider Bar => bar ??= PlayerHpShow.GetBehaviour<Slider>()!;

    public override float JumpForceNow => JumpForce;

    RenJiPlayer? Opponent => RenJi?.GetBehaviour<RenJiPlayer>();

    /// <summary>The battle panel the fighter belongs to.</summary>
    public GamePanel? Battle => battle ??= ImageGamePanel.GetBehaviour<GamePanel>();

    public override void Start()
    {
        ChaZhao();
        // The bomb effect's kind needs a pool entry before the first effect hands itself back.
        var pool = ObjectPool.instance;
        pool.Deposit(pool.take(Enum.DZhaDanTeXiao), Enum.DZhaDanTeXiao);
    }

    public override void Update()
    {
        GameBool = Battle is { IsRunning: true };
        if (!GameBool) return;
        if (!(Bar.Value > 0)) return;
        var dt = Live.DeltaTime;
        // Update runs after this frame's physics: the jump's force acts for one step at the next frame's physics
        // step, so the rise shows in the velocity one frame after the tap (the vertical speed is zeroed at once).
        // The press that started this battle (the start, retry or continue button, Space or Enter on it) is no jump.
        if (Live.Input.PointerWentDown && Live.FrameCount != setUpFrame) TapJump();
        RunCannon(ref time, FireInterval, ref PlayerLianFaBool, dt);
    }

    /// <summary>A battle is being set up in this frame: the press that did it does not count as a tap.</summary>
    public void SetUpNow() => setUpFrame = Live.FrameCount;

    public void ChaZhao() => RenJi = Live.Find("RenJiPlayer(Clone)");

    /// <summary>Fires one bullet towards the opponent.</summary>
    public void PlayerBullet()
    {
        var bullet = ObjectPool.instance.take(ObjectPool.instance.PlayerBulletSkin());
        bullet.SetParent(ImageGamePanel, true);
        var p = Node.LocalPosition;
        bullet.LocalPosition = new Vector3(p.X + 90f, p.Y, -120f);
        bullet.LocalScale = Vector3.One;
    }

    protected override void Fire() => PlayerBullet();

    /// <summary>Takes <paramref name="a"/> points of damage, unless the opponent is already down.</summary>
    public void HpShow(float a)
    {
        var opponent = Opponent;
        if (opponent == null || !(opponent.Bar.Value > 0)) return;
        LoseBar(a / PlayerHp);
    }

    public void LoadHpShow() => Bar.Value = 1;

    public override void OnTriggerEnter(SceneNode other)
    {
        if (!other.CompareTag("RenJiBullet")) return;
        var lowShot = IsLowShot(other);
        HitSparks.At(other);
        ObjectPool.instance.Deposit(other, ObjectPool.instance.RenJiBulletSkin());
        if (ShieldTakesHit())
        {
            Battle?.Stats.ShieldBlocked();
            return;
        }
        Battle?.Stats.Hit(falling: !OnFloor && VerticalSpeed < 0, lowShot, airborne: !OnFloor);
        ChaZhao();
        HpShow(Opponent?.RenJiAtk ?? 0f);
        Sfx.Play("JiZhong");
        PlayerLianFaBool = false;
    }

    /// <summary>Explodes at the left explosion marker; the explosion shows the defeat panel.</summary>
    public override void BaoZha()
    {
        Picture.Enabled = false;
        var explosion = ObjectPool.instance.take(Enum.DBaoZha1);
        Sfx.Play("BaoZha");
        explosion.SetParent(ImageGamePanel, true);
        explosion.LocalScale = Vector3.One;
        explosion.WorldPosition = Live.Find("LeftBaoZhaWeiZhi")!.WorldPosition;
        ShakeArena(ImageGamePanel);
    }

    /// <summary>Whether a bullet flies at the height of this fighter standing on the floor.</summary>
    bool IsLowShot(SceneNode bullet)
    {
        var body = ArenaThing.Of(Node);
        groundY ??= FloorTop() + body.HalfHeight;
        return MathF.Abs(ArenaThing.Of(bullet).Y - groundY.Value) < body.HalfHeight;
    }

    float FloorTop()
    {
        for (var i = 0; i < ImageGamePanel.ChildCount; i++)
            if (ImageGamePanel.GetChild(i).CompareTag("XiaBianJie")) return ArenaThing.Of(ImageGamePanel.GetChild(i)).Top;
        return float.NegativeInfinity;
    }

    /// <summary>The jump of a tap; a second call in the same frame (the coach's prompt lets the tap through as
    /// the battle resumes) adds nothing, as one tap gives one kick.</summary>
    public void TapJump()
    {
        if (jumpedOnFrame == Live.FrameCount) return;
        jumpedOnFrame = Live.FrameCount;
        Leap(JumpForce);
        Sfx.Play("fei");
    }
}
