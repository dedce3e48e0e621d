using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// Level 1 of a new profile teaches, once: the first time one of the opponent's shots is about to hit, the
/// battle holds still with a prompt to tap, and the tap that answers it both jumps and lets the battle go on;
/// the first time each kind of item (and the crystals) shows, a short caption says what it does. Nothing is
/// coached once level 1 is won, with the settings' switch off, or in a run that did not ask for it (scripts,
/// the lab, tests). What was taught is remembered for the rest of the run.
/// The coach's node lives under the canvas beside the battle panel, not inside it: it keeps running while the
/// battle it holds stands still.
/// </summary>
public sealed class BattleCoach : Behaviour
{
    public const string TemplatePath = "BattleCoach";
    public const string NodeName = TemplatePath + "(Clone)";

    public const string CrystalCaption = "水晶能挡下一发子弹";
    public const string BurstCaption = "射中双箭头：5秒连发";
    public const string HealCaption = "射中爱心：回复血量";
    public const string ShieldCaption = "射中护盾：挡下一次攻击";
    public const string BombCaption = "射中炸弹：伤到同一高度的人";

    /// <summary>What each thing on the item slots does, by its tag.</summary>
    public static readonly IReadOnlyDictionary<string, string> Captions = new Dictionary<string, string>
    {
        ["FenGe"] = CrystalCaption,
        ["DLianFa"] = BurstCaption,
        ["DJiaXue"] = HealCaption,
        ["DHuDun"] = ShieldCaption,
        ["DZhaDan"] = BombCaption,
    };

    const float CaptionSeconds = 3f;

    /// <summary>The highest a caption's centre goes: above it the head-up display would cover it.</summary>
    const float HighestCaption = 580f;
    const float QuietStart = 0.6f;

    /// <summary>The widest window a tap is looked for in, in frames.</summary>
    const int MaxWindowFrames = 40;

    public CoachPrompt Prompt = null!;
    public SceneNode Ring = null!;
    public SceneNode Caption = null!;
    public Text CaptionText = null!;

    readonly BattleView view = new();
    readonly HashSet<string> captioned = new(StringComparer.Ordinal);
    GamePanel? battle;
    SceneNode? threat;
    SceneNode? captionOn;
    SceneNode? windowOf;
    int windowWidth;
    float captionLeft;
    float battleTime;
    bool tapTaught;

    /// <summary>Whether the battle is held for the tap prompt.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>The caption showing, or null.</summary>
    public string? ShowingCaption => Caption.ActiveSelf ? CaptionText.Content : null;

    /// <summary>Whether this run coaches a battle of <paramref name="level"/> now.</summary>
    public static bool Wanted(Runtime runtime, int level)
    {
        var settings = runtime.Services.Get<PlayerSettings>();
        return level == 1 && ObjectPool.instance.GuanQiaNum <= 1 && settings.Coaching && settings.CoachingThisRun;
    }

    /// <summary>The coach of a runtime, if one was made.</summary>
    public static BattleCoach? Of(Runtime runtime) => runtime.Find(NodeName)?.GetBehaviour<BattleCoach>();

    /// <summary>Called by each battle's set-up: coaches it, or stands aside.</summary>
    public static void BattleStarted(GamePanel battle, int level)
    {
        var runtime = battle.Live;
        var coach = Of(runtime);
        if (!Wanted(runtime, level))
        {
            coach?.Stop();
            return;
        }
        if (coach == null)
        {
            // Under the canvas: drawn over the battle, under result panels and questions made later.
            var node = runtime.Instantiate(TemplatePath, runtime.Find("Canvas"));
            coach = node.GetBehaviour<BattleCoach>()!;
        }
        coach.Begin(battle);
    }

    void Begin(GamePanel coached)
    {
        Stop();
        battle = coached;
        battleTime = 0;
    }

    void Stop()
    {
        if (IsHolding) Release();
        battle = null;
        captionLeft = 0;
        HideAll();
    }

    public override void Update()
    {
        if (battle == null) return;
        if (IsHolding)
        {
            if (Live.Input.PointerWentDown) Release(jump: true);
            else PlaceRing();
            return;
        }
        if (!battle.IsRunning || battle.IsLeft)
        {
            // Paused, asked, won or lost: nothing of the coach over another screen.
            HideAll();
            if (battle.IsLeft || !ObjectPool.instance.VictoryBool) battle = null;
            return;
        }
        battleTime += Live.DeltaTime;
        if (!view.Refresh(battle)) return;
        if (!tapTaught && ThreatToCoach() is { } shot)
        {
            HoldFor(shot);
            return;
        }
        ShowCaptions();
    }

    /// <summary>The nearest of the opponent's shots that will hit a fighter left alone, once now is the middle of the
    /// moments a tap would clear it (a tap then has room either way for the physics' own steps).</summary>
    SceneNode? ThreatToCoach()
    {
        if (!(view.Player.Bar > 0)) return null;
        SceneNode? nearest = null;
        var nearestX = float.MaxValue;
        var node = battle!.Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy || !child.CompareTag("RenJiBullet")) continue;
            var x = child.WorldPosition.X;
            var thing = ArenaThing.Of(child);
            if (x < nearestX && JumpForecast.Meets(view, thing, Speed(child), -1) && !MetByOwnShot(thing, Speed(child)))
                (nearest, nearestX) = (child, x);
        }
        if (nearest == null) return null;
        var shot = ArenaThing.Of(nearest);
        var speed = Speed(nearest);
        // How many frames from now a tap still clears the shot: the window left. Its widest is its whole width.
        var left = 0;
        while (left < MaxWindowFrames && !JumpForecast.Meets(view, shot, speed, left)) left++;
        if (nearest != windowOf)
        {
            windowOf = nearest;
            windowWidth = 0;
        }
        windowWidth = Math.Max(windowWidth, left);
        return left > 0 && left <= (windowWidth + 1) / 2 ? nearest : null;
    }

    /// <summary>Whether one of the player's own bullets, in the air or the cannon's next, meets the shot head-on first
    /// (the two go together): such a shot needs no jump.</summary>
    bool MetByOwnShot(ArenaThing shot, float speed)
    {
        var node = battle!.Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy || !child.CompareTag("PlayerBullet")) continue;
            var own = ArenaThing.Of(child);
            // Not yet past each other (touching counts: the meeting is a contact still to come).
            if (own.X - own.HalfWidth < shot.X + shot.HalfWidth && MathF.Abs(own.Y - shot.Y) < own.HalfHeight + shot.HalfHeight) return true;
        }
        var me = view.Player;
        var framesToFire = (Player.FireInterval - view.ShotClock) * 60f;
        var framesToReach = (shot.X - shot.HalfWidth - (me.X + me.HalfWidth)) / Math.Max(speed, 1e-3f);
        return framesToFire < framesToReach && MathF.Abs(me.Y - shot.Y) < 2f * shot.HalfHeight;
    }

    static float Speed(SceneNode bullet) => (bullet.GetBehaviour<PlayerBullet>()?.Move ?? 0f) * Units.CanvasPerWorld;

    void HoldFor(SceneNode shot)
    {
        IsHolding = true;
        threat = shot;
        battle!.Hold(true);
        Caption.SetActive(false);
        var me = view.Player;
        // The first battles' own prompt over the fighter stands still with the battle: this one says it all.
        battle.Node.GetBehaviour<TapPrompt>()?.Prompt?.Node.SetActive(false);
        Prompt.Show(new Vector2(me.X + 150f, me.Y + me.HalfHeight + 70f));
        PlaceRing();
        Ring.SetActive(true);
    }

    /// <summary>The battle goes on; with <paramref name="jump"/> the tap that answered the prompt jumps too.</summary>
    void Release(bool jump = false)
    {
        IsHolding = false;
        threat = null;
        Prompt.Hide();
        Ring.SetActive(false);
        battle?.Hold(false);
        if (!jump) return;
        tapTaught = true;
        battle?.Player.GetBehaviour<Player>()?.TapJump();
    }

    void PlaceRing()
    {
        if (threat is not { ActiveInHierarchy: true }) return;
        Ring.WorldPosition = threat.WorldPosition;
        // A slow beat draws the eye; with reduced motion the ring stands still.
        var beat = Live.Services.Get<PlayerSettings>().ReduceMotion ? 1f : 1f + 0.08f * MathF.Sin(Live.FrameCount * 0.15f);
        Ring.LocalScale = new Vector3(beat, beat, 1f);
    }

    /// <summary>One caption at a time, over the first thing of each kind; the crystals' after a quiet start.</summary>
    void ShowCaptions()
    {
        if (captionLeft > 0)
        {
            captionLeft -= Live.DeltaTime;
            if (captionLeft <= 0 || captionOn is not { ActiveInHierarchy: true })
            {
                captionLeft = 0;
                Caption.SetActive(false);
            }
            else
            {
                PlaceCaption();
                Caption.SetActive(true);
            }
            return;
        }
        if (battleTime < QuietStart) return;
        var next = FirstUncaptioned(battle!.DaoJv) ?? FirstUncaptioned(battle.Node);
        if (next == null) return;
        captioned.Add(next.Tag);
        captionOn = next;
        captionLeft = CaptionSeconds;
        CaptionText.Content = Captions[next.Tag];
        var width = TextFit.Width(CaptionText.Shown, CaptionText.FontSize) + 50f;
        Caption.Size = Caption.Size with { X = width };
        CaptionText.Node.Size = CaptionText.Node.Size with { X = width - 24f };
        PlaceCaption();
        Caption.SetActive(true);
    }

    SceneNode? FirstUncaptioned(SceneNode under)
    {
        for (var i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if (child.ActiveInHierarchy && Captions.ContainsKey(child.Tag) && !captioned.Contains(child.Tag)) return child;
        }
        return null;
    }

    /// <summary>Above the thing it is about, or below it where the head-up display would cover it; whole on screen.</summary>
    void PlaceCaption()
    {
        var at = captionOn!.WorldPosition;
        var half = Caption.Size.X / 2f;
        var gap = captionOn.Size.Y * MathF.Abs(captionOn.WorldScale.Y) / 2f + Caption.Size.Y / 2f + 8f;
        var y = at.Y + gap;
        if (y > HighestCaption) y = at.Y - gap;
        Caption.WorldPosition = new Vector3(Math.Clamp(at.X, half + 10f, 1270f - half), y, 0f);
    }

    void HideAll()
    {
        Prompt.Hide();
        Ring.SetActive(false);
        Caption.SetActive(false);
    }
}
