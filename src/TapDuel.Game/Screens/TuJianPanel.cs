using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Screens;

/// <summary>
/// The bestiary: every monster's name, and its picture once unlocked (one more monster every 10 unlocked
/// levels; a locked one shows the lock picture). An unlocked monster opens the detail pop-up; a locked one
/// shows for half a second the level that unlocks it. Returns to the main menu by pushing it.
/// </summary>
public sealed class TuJianPanel : SwitchedPanel
{
    /// <summary>One name label per monster, in id order.</summary>
    public List<Text> GuaiNameList = new();

    /// <summary>One picture per monster; index i is monster i + 1.</summary>
    public List<Image> GuaiImage = new();

    public Text TiShiText = null!;

    public override void Start()
    {
        LoadGuaiData();
        base.Start();
    }

    protected override void Entered() => LoadGuaiData();

    /// <summary>Monster <paramref name="k"/> (from 1) is unlocked once the unlocked levels reach 10 × (k − 1).</summary>
    public static bool Unlocked(int k, int guanQiaNum) => guanQiaNum * 0.1 >= k - 1;

    /// <summary>The level that unlocks monster <paramref name="id"/>: 10 per monster for 2 to 8, 80 for any other.</summary>
    public static int UnlockLevel(int id) => id is >= 2 and <= 8 ? 10 * (id - 1) : 80;

    public static string LockHint(int id) => "第" + UnlockLevel(id) + "关解锁怪物！";

    /// <summary>Names from the table's rows in order (labels beyond the rows stay empty) and pictures by unlock state.</summary>
    public void LoadGuaiData()
    {
        var table = DataManager.Instance?.Guai;
        var rows = table?.lisAllData;
        for (var i = 0; i < GuaiNameList.Count; i++)
            GuaiNameList[i].Content = rows != null && i < rows.Count ? rows[i].Name : "";
        var services = Live.Services;
        var unlocked = ObjectPool.instance.GuanQiaNum;
        for (var i = 0; i < GuaiImage.Count; i++)
        {
            var k = i + 1;
            var open = Unlocked(k, unlocked);
            GuaiImage[i].Sprite = open
                ? GuaiPicture.LoadInDisc(services, table?.GetData(k)?.LuJing)
                : services.Resources.TryLoadSprite(GuaiPicture.Locked);
            // A locked entry says on its disc which level opens it.
            if (GuaiImage[i].Node.Parent?.Find("Unlock")?.GetBehaviour<Text>() is { } caption)
            {
                caption.Enabled = !open;
                caption.Content = "第" + UnlockLevel(k) + "关解锁";
            }
        }
    }

    /// <summary>True when monster <paramref name="id"/> is unlocked; otherwise shows its hint and returns false.</summary>
    public bool TiShiShow(int id)
    {
        if (Unlocked(id, ObjectPool.instance.GuanQiaNum)) return true;
        TiShiText.Content = LockHint(id);
        if (id >= 1 && id <= GuaiImage.Count) FlashHint(TiShiText, GuaiImage[id - 1].Node);
        else FlashHint(TiShiText);
        return false;
    }

    /// <summary>A monster's button: opens its detail pop-up over the bestiary, or shows its lock hint.</summary>
    public void JieShaoButton(int id)
    {
        if (TiShiShow(id))
        {
            UIManager.Instance.PushPanel(UIPanelType.TuJianTan);
            Live.Find(TuJianTanPanel.NodeName)?.GetBehaviour<TuJianTanPanel>()?.TuJianMessage(id);
        }
        Sfx.Play("anniu");
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
    }
}
