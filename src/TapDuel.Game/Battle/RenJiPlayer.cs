using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// The computer opponent, the node "RenJiPlayer(Clone)", created once and reused by every battle. It fires
/// volleys and jumps after random intervals; the range of the draw adapts so the rhythm tends towards the
/// middle of the monster's range. How it jumps and shoots is the monster's (<see cref="Moves"/>, from the
/// monster table); the first monster's values are the original opponent's: a jump of 150 every 0.5 to 1.5 s and
/// one bullet a second. Each volley is announced by marks at its bullets' heights and a wind-up of the
/// picture, <see cref="ShotMarks.Lead"/> seconds ahead. Its timers run only while the battle runs and its bar
/// is above 0.
/// </summary>
public class RenJiPlayer : BattleFighter
{
    /// <summary>The first monster's jump: the upward force, applied for one physics step.</summary>
    public const float JumpForce = 150f;

    const int DrawsPerAdaptation = 5;
    const float ShrinkStep = 0.6f;
    const float WidenStep = 0.5f;
    const float BurstDelay = 0.2f;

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

    /// <summary>How the current monster moves and shoots; set at every normal set-up.</summary>
    public MonsterMoves Moves = MonsterMoves.First;

    /// <summary>Where the jump intervals come from: a uniform draw with both ends included, from the game's random numbers.</summary>
    internal Func<float, float, float> DrawInterval;

    public RenJiPlayer() => DrawInterval = (min, max) => Live.Services.Random.Range(min, max);

    GamePanel? battle;
    Slider? bar;
    ShotMarks? marks;
    WindUp? windUp;
    float? templateGravity;
    int monster;

    // The bullets of the volley still to leave, at fixed heights, and burst fire's extra shot.
    int volleyLeft;
    float volleyClock;
    float volleyY;
    float burstLeft = -1f;

    public override Slider Bar => bar ??= (RenJiHpShow ??= Live.Find("SliderRenJiHp"))!.GetBehaviour<Slider>()!;

    public override float JumpForceNow => Moves.JumpForce;

    Player? Fighter => Player?.GetBehaviour<Player>();

    public override void Start()
    {
        RenJiHpShow = Live.Find("SliderRenJiHp");
        bar = null;
        ImageGamePanel = Live.Find(GamePanel.NodeName);
        Player = Live.Find("Player");
    }

    /// <summary>
    /// A normal set-up for monster <paramref name="monsterId"/>: its moves, its body's gravity and its first volley's
    /// interval. The jump rhythm carries over from battle to battle while the monster stays the same; a new monster
    /// starts from its own range. No warning or volley of the last battle is left.
    /// </summary>
    public void Prepare(int monsterId, MonsterMoves moves)
    {
        Moves = moves;
        templateGravity ??= Body.GravityScale;
        Body.GravityScale = moves.Gravity > 0f ? moves.Gravity : templateGravity.Value;
        if (monsterId != monster)
        {
            // A new opponent node draws its first interval anyway; a new monster draws it from its own range.
            if (monster != 0) randomBool = true;
            monster = monsterId;
            random1 = moves.JumpMin;
            random2 = moves.JumpMax;
            num = 0;
            num1 = 0;
        }
        BulletNum = NextFireInterval();
        volleyLeft = 0;
        burstLeft = -1f;
        Telegraph(false);
    }

    public override void Update()
    {
        if (battle == null || battle.Node.IsDestroyed)
        {
            ImageGamePanel = Live.Find(GamePanel.NodeName);
            battle = ImageGamePanel?.GetBehaviour<GamePanel>();
        }
        GameBool = battle is { IsRunning: true };
        if (!GameBool || !(Bar.Value > 0))
        {
            Telegraph(false);
            return;
        }
        var dt = Live.DeltaTime;
        if (randomBool) NextInterval();
        time += dt;
        if (time >= random)
        {
            time = 0;
            randomBool = true;
            RenJiTiao();
        }
        if (RunCannon(ref timeBullet, BulletNum, ref RenJiBool, dt)) BulletNum = NextFireInterval();
        RunVolley(dt);
        Telegraph(true);
    }

    /// <summary>
    /// Draws the next jump interval and counts it as long or short (above or below the middle of the monster's
    /// range: 1 s for the first monster); every five counted draws, a majority of long ones narrows the range by
    /// 0.6 and a majority of short ones widens it by 0.5 (scaled to the monster's range).
    /// </summary>
    internal void NextInterval()
    {
        randomBool = false;
        random = DrawInterval(random1, random2);
        var pivot = Moves.JumpPivot;
        if (random > pivot) num++;
        else if (random < pivot) num1++;
        if (num + num1 < DrawsPerAdaptation) return;
        if (num1 < num) random2 -= ShrinkStep * Moves.JumpSpan;
        if (num < num1) random2 += WidenStep * Moves.JumpSpan;
        num = 0;
        num1 = 0;
    }

    public void RenJiTiao() => Leap(Moves.JumpForce);

    /// <summary>Fires one bullet towards the player, at the opponent's height.</summary>
    public void RenJiBullet() => RenJiBullet(Node.LocalPosition.Y);

    void RenJiBullet(float y)
    {
        var pool = ObjectPool.instance;
        var bullet = pool.take(pool.RenJiBulletSkin());
        bullet.SetParent(ImageGamePanel, true);
        bullet.LocalScale = Vector3.One;
        var p = Node.LocalPosition;
        bullet.LocalPosition = new Vector3(p.X - 70f, y, -120f);
        bullet.GetBehaviour<PlayerBullet>()!.Move = 0.1f;
    }

    protected override void Fire() => RenJiBullet();

    /// <summary>The regular shot: the first bullet at the opponent's height, the others of the volley above it, at once
    /// or one after another.</summary>
    protected override void Volley()
    {
        volleyY = Node.LocalPosition.Y;
        RenJiBullet(volleyY);
        volleyLeft = Moves.Shots - 1;
        volleyClock = 0f;
        if (RenJiBool) burstLeft = BurstDelay;
        if (Moves.ShotDelay <= 0f)
        {
            for (var k = 1; k < Moves.Shots; k++) RenJiBullet(volleyY + k * Moves.ShotGap);
            volleyLeft = 0;
        }
    }

    void RunVolley(float dt)
    {
        if (burstLeft >= 0f) burstLeft -= dt;
        if (volleyLeft <= 0) return;
        volleyClock += dt;
        var next = Moves.Shots - volleyLeft;
        if (volleyClock + 1e-4f < next * Moves.ShotDelay) return;
        RenJiBullet(volleyY + next * Moves.ShotGap);
        volleyLeft--;
    }

    float NextFireInterval() =>
        Moves.FireMax > Moves.FireMin ? Live.Services.Random.Range(Moves.FireMin, Moves.FireMax) : Moves.FireMin;

    /// <summary>
    /// The warning of the coming shots: a mark at each bullet's height (a volley's later bullets, burst fire's
    /// extra shot and, within the lead, the next volley: its height foreseen from the opponent's flight and the
    /// jump it has already drawn) and the picture's wind-up; none when <paramref name="on"/> is false.
    /// </summary>
    void Telegraph(bool on)
    {
        marks ??= ImageGamePanel?.GetBehaviour<ShotMarks>() ?? Node.Parent?.GetBehaviour<ShotMarks>();
        windUp ??= Node.GetBehaviour<WindUp>();
        var shown = 0;
        var windUpAt = 0f;
        if (on && marks != null)
        {
            var dt = Live.DeltaTime;
            var x = Node.WorldPosition.X - 70f;
            // Heights of the volley in world units; the volley's own are kept in the panel's.
            var fromLocal = Node.WorldPosition.Y - Node.LocalPosition.Y;
            for (var k = Moves.Shots - volleyLeft; volleyLeft > 0 && k < Moves.Shots; k++)
                marks.Show(shown++, x, fromLocal + volleyY + k * Moves.ShotGap, Nearness(k * Moves.ShotDelay - volleyClock));
            if (burstLeft >= 0f) marks.Show(shown++, x, Foresee(FramesUntil(0f, burstLeft, dt, 0f)), Nearness(burstLeft));
            var toShot = BulletNum - timeBullet;
            if (toShot <= ShotMarks.Lead + 1e-4f)
            {
                windUpAt = 1f - toShot / ShotMarks.Lead;
                var frames = FramesUntil(timeBullet, BulletNum, dt, 0f);
                var y = Foresee(frames);
                for (var k = 0; k < Moves.Shots; k++) marks.Show(shown++, x, y + k * Moves.ShotGap, Nearness(toShot + k * Moves.ShotDelay));
                if (RenJiBool && LianFaTime + toShot < 5f)
                    marks.Show(shown++, x, Foresee(frames + FramesUntil(0f, BurstDelay, dt, 1e-6f)), Nearness(toShot + BurstDelay));
            }
        }
        marks?.HideFrom(shown);
        windUp?.Set(windUpAt);
    }

    static float Nearness(float secondsLeft) => 1f - Math.Clamp(secondsLeft / ShotMarks.Lead, 0f, 1f);

    /// <summary>The opponent's height (world) <paramref name="frames"/> frames from now, with the jump already drawn.</summary>
    float Foresee(int frames)
    {
        var jumpFrame = randomBool ? 0 : FramesUntil(time, random, Live.DeltaTime, 0f);
        return Flight.HeightAfter(Node.WorldPosition.Y, Units.ToCanvas(Body.Velocity.Y), frames, jumpFrame);
    }

    /// <summary>Frames until a clock at <paramref name="from"/>, adding the frame time as the timers do, reaches
    /// <paramref name="to"/> (less <paramref name="slack"/>).</summary>
    static int FramesUntil(float from, float to, float dt, float slack)
    {
        if (!(dt > 0f)) return 0;
        var frames = 0;
        while (from + slack < to && frames < 600)
        {
            from += dt;
            frames++;
        }
        return frames;
    }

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
        Telegraph(false);
    }
}
