using System.Numerics;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Battle;

/// <summary>
/// The battle screen. Its touch switch is also the battle's run switch: the fighters and the item timer act
/// only while it accepts touches, so a result panel pushed over it ends the fighting while physics and bullets
/// go on. The pause menu holds more: <see cref="Hold"/> pauses the panel's whole subtree in the engine, so nothing
/// in the arena moves. A battle starts with <see cref="gameMessage"/>, right after the push.
/// </summary>
public class GamePanel : SwitchedPanel
{
    /// <summary>The battle panel's node: its template is cloned once, and the other battle parts find it by this name.</summary>
    public const string NodeName = "ImageGamePanel(Clone)";

    /// <summary>Shown over the menu when a battle cannot be set up from the tables (the reason is in the log).</summary>
    public const string CannotStartText = "数据表有误，无法开始这一关";

    const float ItemInterval = 5f;

    public SceneNode RenJiWeiZhi = null!;
    public SceneNode Player = null!;
    public SceneNode PlayerWeiZhi = null!;
    public Text GuanQiaNumText = null!;
    public SceneNode DaoJv = null!;
    public Image LeftPlayer = null!;
    public Image RightRenJi = null!;
    public bool RenJiCloneBool = true;

    /// <summary>False only between a revive and the set-up that follows it.</summary>
    public bool FuHuoBool = true;

    public SceneNode? renji;
    public List<SceneNode> DaoJvList = new();
    public float time;

    /// <summary>Seconds the battle has run (paused time left out), for the victory panel.</summary>
    public float BattleSeconds { get; private set; }

    BattleSetup? setup;

    /// <summary>What has happened to the player since the last normal set-up (the defeat panel's tip and the balance
    /// lab read it).</summary>
    public BattleStats Stats { get; } = new();

    /// <summary>Whether the battle runs: the panel accepts touches and the arena is not held. The fighters and the
    /// item timer act only then.</summary>
    public bool IsRunning => TakesTouches && !IsHeld;

    /// <summary>Whether the battle was left for another screen (hidden), as opposed to merely paused.</summary>
    public bool IsLeft => canvasGroup is { Alpha: <= 0f };

    /// <summary>
    /// Whether the arena is held: while the pause menu or a question is open nothing in it moves, counts or hurts
    /// (fighters, item timer, physics, bullets, a pending burst-fire shot, the blasts' and explosions' animations
    /// all wait). A result panel does not hold it: bullets of a finished battle fly on to the edge.
    /// </summary>
    public bool IsHeld => Node.Runtime?.IsPaused(Node) == true;

    Player Fighter => Player.GetBehaviour<Player>()!;

    public override void Update()
    {
        if (!IsRunning) return;
        // Start pauses; so does the window losing its focus, so a battle never runs on unwatched, and a pad
        // being pulled out, so its player does not lose while reaching for it.
        if (Live.Input.TakeKey(KeyNames.Start) || Live.Input.KeyWentDown(KeyNames.FocusLost) || Live.Input.KeyWentDown(KeyNames.PadLost))
        {
            TiaoZhuan();
            return;
        }
        time += Live.DeltaTime;
        BattleSeconds += Live.DeltaTime;
        if (time < ItemInterval) return;
        time = 0;
        DaoJvClone();
    }

    /// <summary>Sets up a battle of level <paramref name="guanqia"/> with the worn skin.</summary>
    public void gameMessage(int guanqia, string skinname)
    {
        setup = BattleSetup.Read(Live.Services.Resources, guanqia, skinname, out var problem);
        if (setup == null)
        {
            Live.Services.Log.Error(problem);
            FuHuoBool = true;
            LeaveForMainMenu();
            // Without it Start would only seem to do nothing: the menu comes straight back.
            ScreenNotice.Show(Live, CannotStartText);
            return;
        }
        var pool = ObjectPool.instance;
        var fighter = Fighter;
        fighter.SetUpNow();
        LeftPlayer.Sprite = setup.SkinSprite;
        RightRenJi.Sprite = setup.PortraitSprite;
        pool.VictoryBool = true;
        fighter.Picture.Enabled = true;
        fighter.LoadHpShow();
        fighter.PlayerHp = setup.Armour.HP;
        fighter.PlayerAtk = setup.Cannon.ATK;
        fighter.Picture.Sprite = setup.SkinSprite;
        ClearItems();
        ReturnBullets();
        if (FuHuoBool)
        {
            Stats.Clear();
            ReturnDividers();
            PlaceDividers();
            BattleSeconds = 0;
        }
        fighter.PlayerLianFaBool = false;
        GuanQiaNumText.Content = "第" + guanqia + "关";
        PlayerMessage();
        RenJiClone(guanqia);
        fighter.ChaZhao();
        BattleCoach.BattleStarted(this, guanqia);
    }

    /// <summary>Creates the opponent at the first battle, then resets it for each normal set-up.</summary>
    public void RenJiClone(int guanqia)
    {
        if (RenJiCloneBool)
        {
            RenJiCloneBool = false;
            renji = ObjectPool.instance.take(Enum.RenJiPlayer);
            renji.SetParent(Node, true);
            renji.LocalScale = Vector3.One;
            // Drawn with the player's fighter, under the head-up display.
            var at = IndexOf(Player);
            if (at >= 0) renji.SetSiblingIndex(at + 1);
        }
        if (!FuHuoBool)
        {
            FuHuoBool = true;
            return;
        }
        var rows = setup ?? BattleSetup.Read(Live.Services.Resources, guanqia, ObjectPool.instance.SkinName, out _)
            ?? throw new InvalidOperationException("第" + guanqia + "关的数据不全");
        var opponent = renji!.GetBehaviour<RenJiPlayer>()!;
        opponent.Picture.Enabled = true;
        opponent.MoveTo(RenJiWeiZhi.WorldPosition);
        opponent.LoadHpShow();
        opponent.RenJiHP = rows.Level.Hp + rows.Monster.Hp;
        opponent.Picture.Sprite = rows.MonsterSprite;
        opponent.RenJiAtk = rows.Monster.Atk + rows.Level.Atk;
        opponent.Prepare(rows.Monster.id, MonsterMoves.Of(rows.Monster));
    }

    public void PlayerMessage() => Fighter.MoveTo(PlayerWeiZhi.WorldPosition);

    /// <summary>Spawns one random item on a random slot, one whose crystal has been shot away where there is one.</summary>
    public void DaoJvClone()
    {
        var random = Live.Services.Random;
        var kind = random.Range(0, 4) switch
        {
            0 => Enum.DLianFa,
            1 => Enum.DJiaXue,
            2 => Enum.DHuDun,
            _ => Enum.DZhaDan,
        };
        var item = ObjectPool.instance.take(kind);
        if (kind == Enum.DJiaXue) Stats.HealShown();
        item.SetParent(DaoJv, true);
        item.LocalScale = Vector3.One;
        var pick = random.Range(0, DaoJvList.Count);
        freeSlots.Clear();
        foreach (var slot in DaoJvList)
            if (!DividerStandsAt(slot.WorldPosition)) freeSlots.Add(slot);
        item.WorldPosition = (freeSlots.Count > 0 ? freeSlots[pick % freeSlots.Count] : DaoJvList[pick]).WorldPosition;
        Stats.ItemShown(item.Tag);
    }

    readonly List<SceneNode> freeSlots = new();

    bool DividerStandsAt(Vector3 at)
    {
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf && child.CompareTag("FenGe") && Vector3.DistanceSquared(child.WorldPosition, at) < 1f) return true;
        }
        return false;
    }

    /// <summary>The settings button: opens the pause menu.</summary>
    public void TiaoZhuan()
    {
        if (!IsRunning) return;
        UIManager.Instance.PushPanel(UIPanelType.GameSheZhi);
        Sfx.Play("anniu");
    }

    /// <summary>Escape in battle opens the pause menu.</summary>
    public override void OnBack() => TiaoZhuan();

    /// <summary>The back arrow: it sits where a jump tap lands, so it asks first, holding the battle meanwhile.</summary>
    public void AskToLeave()
    {
        if (!IsRunning) return;
        Sfx.Play("anniu");
        LeaveBattleQuestion.Ask(this);
    }

    /// <summary>Leaves the battle for the main menu; the panel stays on the stack, hidden and frozen.</summary>
    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        Show();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }

    /// <summary>Fully transparent, touches unchanged.</summary>
    public void Show() => Switch.Alpha = 0;

    /// <summary>Opaque as well as running again when the panel over it leaves.</summary>
    public override void OnResume()
    {
        Hold(false);
        Appear();
    }

    /// <summary>A battle left for another screen lets its bullets fly on to the edge.</summary>
    public override void OnExit()
    {
        Hold(false);
        base.OnExit();
    }

    /// <summary>Holds the arena still (the pause menu opens) or lets it go on (it closes or the battle is left):
    /// the panel's subtree, everything in the arena, is paused in the engine.</summary>
    public void Hold(bool held)
    {
        if (held) Live.Pause(Node);
        else Live.Resume(Node);
    }

    /// <summary>No battle starts with bullets of an earlier one in the air.</summary>
    void ReturnBullets()
    {
        var pool = ObjectPool.instance;
        for (var i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (child.CompareTag("PlayerBullet")) pool.Deposit(child, pool.PlayerBulletSkin());
            else if (child.CompareTag("RenJiBullet")) pool.Deposit(child, pool.RenJiBulletSkin());
        }
    }

    /// <summary>Dividers a finished battle left standing go back, so they do not pile up from battle to battle.</summary>
    void ReturnDividers()
    {
        var pool = ObjectPool.instance;
        for (var i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf && child.CompareTag("FenGe")) pool.Deposit(child, Enum.FenGe);
        }
    }

    /// <summary>Items still standing from the last battle go back to the pool (inactive ones are there already).</summary>
    void ClearItems()
    {
        var pool = ObjectPool.instance;
        for (var i = 0; i < DaoJv.ChildCount; i++)
        {
            var item = DaoJv.GetChild(i);
            if (!item.ActiveSelf) continue;
            if (GameDaoJv.KindOf(item.Tag, out var kind)) pool.Deposit(item, kind);
            else item.SetActive(false);
        }
    }

    /// <summary>A fresh divider on every slot.</summary>
    void PlaceDividers()
    {
        var pool = ObjectPool.instance;
        foreach (var slot in DaoJvList)
        {
            var divider = pool.take(Enum.FenGe);
            divider.SetActive(true);
            divider.SetParent(Node, true);
            // Above the item container: an item that had to appear on a standing crystal waits behind it
            // instead of being drawn over it.
            var items = IndexOf(DaoJv);
            if (items >= 0 && IndexOf(divider) < items) divider.SetSiblingIndex(items);
            divider.LocalScale = Vector3.One;
            divider.WorldPosition = slot.WorldPosition;
        }
    }

    /// <summary>A set-up that cannot be made returns to the main menu instead of starting half a battle.</summary>
    void LeaveForMainMenu()
    {
        OnExit();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }

    int IndexOf(SceneNode child)
    {
        for (var i = 0; i < Node.ChildCount; i++)
            if (Node.GetChild(i) == child) return i;
        return -1;
    }
}
