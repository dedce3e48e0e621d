using System.Numerics;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// The computer opponent, the node "RenJiPlayer(Clone)", created once and reused by every battle. It fires
/// once a second and jumps after random intervals; the range of the draw adapts so the rhythm tends towards
/// one jump a second. Its timers run only while the battle runs and its bar is above 0.
/// </summary>
public class RenJiPlayer : BattleFighter
{
    /// <summary>The upward force of the opponent's jump, applied for one physics step.</summary>
    public const float JumpForce = 150f;
    const int DrawsPerAdaptation = 5;

    public bool GameBool;
    public bool randomBool = true;
    public float random;
    public float time;
    public float random1 = 0.5f;
    public float random2 = 1.5f;
    public int num;
    public int num1;
    public float timeBullet;
    public float BulletNum = 1f;
    public float RenJiAtk;
    public SceneNode? RenJiHpShow;
    public float RenJiHP = 2.5f;
    public bool RenJiBool;

    public SceneNode? ImageGamePanel;
    public SceneNode? Player;

    /// <summary>Where the jump intervals come from: a uniform draw with both ends included, from the game's random numbers.</summary>
    internal Func<float, float, float> DrawInterval;

    public RenJiPlayer() => DrawInterval = (min, max) => Live.Services.Random.Range(min, max);

    GamePanel? battle;
    Slider? bar;

    public override Slider Bar => bar ??= (RenJiHpShow ??= Live.Find("SliderRenJiHp"))!.GetBehaviour<Slider>()!;

    Player? Fighter => Player?.GetBehaviour<Player>();

    public override void Start()
    {
        RenJiHpShow = Live.Find("SliderRenJiHp");
        bar = null;
        ImageGamePanel = Live.Find(GamePanel.NodeName);
        Player = Live.Find("Player");
    }

    public override void Update()
    {
        if (battle == null || battle.Node.IsDestroyed)
        {
            ImageGamePanel = Live.Find(GamePanel.NodeName);
            battle = ImageGamePanel?.GetBehaviour<GamePanel>();
        }
        GameBool = battle is { IsRunning: true };
        if (!GameBool) return;
        if (!(Bar.Value > 0)) return;
        var dt = Live.DeltaTime;
        if (randomBool) NextInterval();
        time += dt;
        if (time >= random)
        {
            time = 0;
            randomBool = true;
            RenJiTiao();
        }
        timeBullet += dt;
        if (timeBullet >= BulletNum)
        {
            timeBullet = 0;
            RenJiBullet();
            if (RenJiBool) StartTask(LianFa());
        }
        if (BurstRunsOut(dt)) RenJiBool = false;
    }

    /// <summary>
    /// Draws the next jump interval and counts it as long (above 1 s) or short (below 1 s); every five counted
    /// draws, a majority of long ones narrows the range by 0.6 and a majority of short ones widens it by 0.5.
    /// </summary>
    internal void NextInterval()
    {
        randomBool = false;
        random = DrawInterval(random1, random2);
        if (random > 1f) num++;
        else if (random < 1f) num1++;
        if (num + num1 < DrawsPerAdaptation) return;
        if (num1 < num) random2 -= 0.6f;
        if (num < num1) random2 += 0.5f;
        num = 0;
        num1 = 0;
    }

    public void RenJiTiao() => Leap(JumpForce);

    /// <summary>Fires one bullet towards the player.</summary>
    public void RenJiBullet()
    {
        var pool = ObjectPool.instance;
        var bullet = pool.take(pool.RenJiBulletSkin());
        bullet.SetParent(ImageGamePanel, true);
        bullet.LocalScale = Vector3.One;
        var p = Node.LocalPosition;
        bullet.LocalPosition = new Vector3(p.X - 70f, p.Y, -120f);
        bullet.GetBehaviour<PlayerBullet>()!.Move = 0.1f;
    }

    protected override void Fire() => RenJiBullet();

    /// <summary>Takes <paramref name="atk"/> points of damage, unless the player is already down.</summary>
    public void HpShow(float atk)
    {
        var player = Fighter ?? (Player = Live.Find("Player"))?.GetBehaviour<Player>();
        if (player == null || !(player.Bar.Value > 0)) return;
        LoseBar(atk / RenJiHP);
    }

    /// <summary>Finds the bar and fills it; works before the node has started.</summary>
    public void LoadHpShow()
    {
        RenJiHpShow = Live.Find("SliderRenJiHp");
        bar = null;
        Bar.Value = 1;
    }

    public override void OnTriggerEnter(SceneNode other)
    {
        if (!other.CompareTag("PlayerBullet")) return;
        HitSparks.At(other);
        var pool = ObjectPool.instance;
        pool.Deposit(other, pool.PlayerBulletSkin());
        if (ShieldTakesHit()) return;
        HpShow(Fighter?.PlayerAtk ?? 0f);
        Sfx.Play("JiZhong");
        RenJiBool = false;
    }

    /// <summary>Explodes at the right explosion marker; the explosion shows the victory panel.</summary>
    public override void BaoZha()
    {
        Picture.Enabled = false;
        var pool = ObjectPool.instance;
        var explosion = pool.take(Enum.DBaoZha);
        explosion.SetParent(ImageGamePanel, true);
        explosion.LocalScale = Vector3.One;
        Sfx.Play("BaoZha");
        explosion.WorldPosition = Live.Find("RightBaoZhaWeiZhi")!.WorldPosition;
        ShakeArena(ImageGamePanel);
    }
}
