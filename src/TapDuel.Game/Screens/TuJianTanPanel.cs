using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Screens;

/// <summary>The bestiary's detail pop-up: a monster's name, picture, description and base stats. Closes by a pop.</summary>
public sealed class TuJianTanPanel : SwitchedPanel
{
    public const string NodeName = "ImageTuJianTanPanel(Clone)";

    public Text NameText = null!;
    public Image GuaiImage = null!;
    public Text MessageText = null!;
    public Text HpText = null!;
    public Text AtkText = null!;

    /// <summary>Fills the pop-up for monster <paramref name="id"/>; a missing row shows "--".</summary>
    public void TuJianMessage(int id)
    {
        var services = Live.Services;
        var row = DataManager.Instance?.Guai.GetData(id);
        if (row == null)
        {
            services.Log.Error($"Guai: no row {id}");
            NameText.Content = LabelNumber.Missing;
            GuaiImage.Sprite = services.Resources.TryLoadSprite(GuaiPicture.Locked);
            MessageText.Content = "";
            HpText.Content = "基础血量：" + LabelNumber.Missing;
            AtkText.Content = "基础攻击力：" + LabelNumber.Missing;
            return;
        }
        NameText.Content = row.Name;
        GuaiImage.Sprite = GuaiPicture.LoadInDisc(services, row.LuJing);
        MessageText.Content = row.Presentation;
        HpText.Content = "基础血量：" + LabelNumber.Plain(row.Hp * 10);
        AtkText.Content = "基础攻击力：" + LabelNumber.TimesTen(row.Atk);
    }

    /// <summary>Back to the bestiary, which takes touches again without reloading.</summary>
    public override void OnClosePanel()
    {
        UIManager.Instance.PopPanel();
        Sfx.Play("anniu");
    }
}
