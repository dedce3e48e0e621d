namespace TapDuel.Game;

/// <summary>
/// The level select: one button per level, in level order. Levels up to the unlocked count show as unlocked
/// (with their number); an unlocked level's button starts its battle at once.
/// </summary>
public sealed class GuanQiaPanel : SwitchedPanel
{
    public const string UnlockedPicture = "UIGuanQia/YiJieSuo";
    public const string LockedPicture = "UIGuanQia/WeiJieSuo";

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
        var count = ObjectPool.instance.GuanQiaNum;
        for (var i = 0; i < GuanQiaList.Count; i++)
        {
            var button = GuanQiaList[i];
            var message = button.GetBehaviour<GuanQiaMessage>()!;
            if (i <= count - 1) message.JieSuoBool = true;
            button.GetBehaviour<Image>()!.Sprite = message.JieSuoBool ? unlocked : locked;
            // The lock picture stands alone; an unlocked tile shows its number.
            button.GetBehaviourInChildren<Text>()?.Node.SetActive(message.JieSuoBool);
        }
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
