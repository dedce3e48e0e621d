using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Menu;

/// <summary>
/// The level select: one button per level, in level order. Levels up to the unlocked count show as unlocked
/// (with their number); an unlocked level's button starts its battle at once. Levels already won show as
/// completed, and a ring marks the current level (the one the start button plays).
/// </summary>
public sealed class GuanQiaPanel : SwitchedPanel
{
    public const string UnlockedPicture = "UIGuanQia/YiJieSuo";
    public const string LockedPicture = "UIGuanQia/WeiJieSuo";
    public const string CompletedPicture = "UIGuanQia/YiTongGuan";

    // A locked tile's number sits small under its padlock; an unlocked tile's fills the tile.
    const float NumberSize = 24f;
    const float LockedNumberSize = 17f;
    const float NumberY = 2f;
    const float LockedNumberY = -10f;
    static readonly Color LockedNumberColor = new(0.12f, 0.1f, 0.2f, 1f);

    /// <summary>The ring put over the current level's button.</summary>
    public SceneNode? CurrentMark;

    /// <summary>The level buttons; index i is level i + 1.</summary>
    public List<SceneNode> GuanQiaList = new();

    public override void Start()
    {
        base.Start();
        LoadGuanQia();
    }

    protected override void Entered() => LoadGuanQia();

    /// <summary>Opaque as well as touchable again, without a reload.</summary>
    public override void OnResume() => Appear();

    /// <summary>Unlocks the buttons up to the unlocked count (never locks one again) and sets every button's picture.</summary>
    public void LoadGuanQia()
    {
        var resources = Live.Services.Resources;
        var unlocked = resources.TryLoadSprite(UnlockedPicture);
        var locked = resources.TryLoadSprite(LockedPicture);
        var completed = resources.TryLoadSprite(CompletedPicture);
        var pool = ObjectPool.instance;
        var count = pool.GuanQiaNum;
        for (var i = 0; i < GuanQiaList.Count; i++)
        {
            var button = GuanQiaList[i];
            var message = button.GetBehaviour<GuanQiaMessage>()!;
            if (i <= count - 1) message.JieSuoBool = true;
            // Every level below the newest unlocked one was won to unlock the next. (Whether the last level
            // itself was won is not kept anywhere, so it never shows as completed.)
            var won = i < count - 1;
            button.GetBehaviour<Image>()!.Sprite = !message.JieSuoBool ? locked : won ? completed : unlocked;
            if (button.GetBehaviourInChildren<Text>() is { } number) ShowNumber(number, message.JieSuoBool);
        }
        MarkCurrent(pool.GuanQia);
    }

    static void ShowNumber(Text number, bool open)
    {
        number.FontSize = open ? NumberSize : LockedNumberSize;
        number.Color = open ? Color.White : LockedNumberColor;
        number.Outline = open;
        var at = number.Node.LocalPosition;
        number.Node.LocalPosition = at with { Y = open ? NumberY : LockedNumberY };
    }

    void MarkCurrent(int level)
    {
        if (CurrentMark == null) return;
        var shown = level >= 1 && level <= GuanQiaList.Count;
        CurrentMark.SetActive(shown);
        if (shown) CurrentMark.LocalPosition = GuanQiaList[level - 1].LocalPosition;
    }

    /// <summary>Makes level <paramref name="a"/> the current one without starting it.</summary>
    public void GuanQiaButton(int a)
    {
        Sfx.Play("anniu");
        ObjectPool.instance.GuanQia = a;
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PopPanel();
    }
}
