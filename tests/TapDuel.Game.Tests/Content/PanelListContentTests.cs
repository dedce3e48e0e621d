/*
 * Holds the shipped UIPanelType.json against three things: the list that PanelList generates, the
 * behaviours the panel templates carry, and the clone names used to look panels up. Entries parses
 * the shipped list, and the panel cases are drawn from it. Templates are inspected as loaded,
 * without being built. Pooled kinds are checked in the same way, by the template that bears the
 * kind's name.
 */
using TapDuel.Engine.Content;
using TapDuel.Engine.Ui;
using TapDuel.Game.Shell;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Tests.Content;

/// <summary>The shipped panel description list against the panel templates and the names the game finds panels by.</summary>
public sealed class PanelListContentTests
{
    /// <summary>
    /// Indexed directly by the panel test, so a shipped kind without an entry here fails with a
    /// missing key.
    /// </summary>
    static readonly Dictionary<UIPanelType, string> PanelBehaviour = new()
    {
        [UIPanelType.MainJieMian] = "MainPanel",
        [UIPanelType.Game] = "GamePanel",
        [UIPanelType.YinXiao] = "YinXiaoPanel",
        [UIPanelType.ShangCheng] = "ShangChengPanel",
        [UIPanelType.QianDao] = "QianDaoPanel",
        [UIPanelType.GuanQia] = "GuanQiaPanel",
        [UIPanelType.GameVictory] = "GameVictoryPanel",
        [UIPanelType.GameOver] = "GameOverPanel",
        [UIPanelType.TuJian] = "TuJianPanel",
        [UIPanelType.TuJianTan] = "TuJianTanPanel",
        [UIPanelType.ZhanJi] = "ZhanJiPanel",
        [UIPanelType.GameSheZhi] = "GameSheZhiPanel",
    };

    /// <summary>Clone names other code looks panels up by.</summary>
    static readonly Dictionary<UIPanelType, string> FoundByName = new()
    {
        [UIPanelType.MainJieMian] = "ImageMainPanel(Clone)",
        [UIPanelType.Game] = "ImageGamePanel(Clone)",
        [UIPanelType.QianDao] = "ImageQianDaoPanel(Clone)",
        [UIPanelType.TuJianTan] = "ImageTuJianTanPanel(Clone)",
        [UIPanelType.GameOver] = "GameOverPanel(Clone)",
    };

    static List<UIPanelInfo> Entries()
    {
        var text = File.ReadAllText(Path.Combine(ShippedContent.Root, "UIPanelType.json"));
        // The serializer ignores public fields unless told otherwise, and the list would then stay
        // empty.
        var list = System.Text.Json.JsonSerializer.Deserialize<UIPanelTypeJson>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        return list.infoList!;
    }

    [Fact]
    public void The_pushed_kinds_are_the_twelve_with_a_panel_each_once_in_the_shipped_list_as_their_members_give_it()
    {
        // Fixes both the membership and the order: the kinds must be the enum values 0 to 11, in
        // sequence.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (UIPanelType)i), PanelList.Pushed.Select(p => p.Kind));
        var shipped = File.ReadAllText(Path.Combine(ShippedContent.Root, "UIPanelType.json"));
        // Compared as whole text, so a difference in spacing or order fails as well; the command
        // in the message regenerates the file.
        Assert.True(shipped == PanelList.DescriptionList(),
            "UIPanelType.json differs from the panel kinds' templates: dotnet run --project tools/TapDuel.Tools -- content panels");
        Assert.Equal(PanelList.Pushed.Select(p => p.Kind), Entries().Select(e => e.panelType));
    }

    public static TheoryData<UIPanelType> ShippedPanels()
    {
        var store = ShippedContent.Store();
        // An entry whose template does not exist yields no case here; the main menu and the level
        // select are required separately below.
        return new(Entries().Where(e => store.TemplateExists(e.path)).Select(e => e.panelType));
    }

    [Theory]
    [MemberData(nameof(ShippedPanels))]
    public void A_shipped_panel_carries_its_behaviour_and_a_switch_and_clones_under_its_looked_up_name(UIPanelType kind)
    {
        // Single throws if the kind is listed twice.
        var path = Entries().Single(e => e.panelType == kind).path;
        var root = ShippedContent.Store().LoadTemplate(path, ShippedContent.Registry).Root;
        var types = root.Components.Select(c => c.Type).ToList();
        // The name alone is not enough; the component must also derive from BasePanel.
        Assert.Contains(types, t => t.Name == PanelBehaviour[kind] && typeof(BasePanel).IsAssignableFrom(t));
        Assert.Contains(typeof(CanvasGroup), types);
        // Applies just to kinds in FoundByName. A built copy is named after its root plus
        // "(Clone)", so renaming the root would break those lookups.
        if (FoundByName.TryGetValue(kind, out var name)) Assert.Equal(name, root.Name + "(Clone)");
    }

    [Fact]
    public void The_main_menu_and_the_level_select_are_shipped()
    {
        var store = ShippedContent.Store();
        Assert.True(store.TemplateExists("Panels/ImageMainPanel"));
        Assert.True(store.TemplateExists("Panels/ImageGuanQiaPanel"));
    }

    public static TheoryData<Enum> ShippedPoolKinds()
    {
        var store = ShippedContent.Store();
        // Enum alone means the game's own enum here, through the alias above, so the platform's
        // class is written in full. Kinds without a template of their name are left out.
        return new(System.Enum.GetValues<Enum>().Where(k => store.TemplateExists(k.ToString())));
    }

    [Theory]
    [MemberData(nameof(ShippedPoolKinds))]
    public void A_pooled_kinds_template_is_stored_active_at_the_top_level(Enum kind)
    {
        Template template = ShippedContent.Store().LoadTemplate(kind.ToString(), ShippedContent.Registry);
        // The root must be stored active and carry the kind's exact name, which is also its path
        // in the store.
        Assert.True(template.Root.Active);
        Assert.Equal(kind.ToString(), template.Root.Name);
    }
}
