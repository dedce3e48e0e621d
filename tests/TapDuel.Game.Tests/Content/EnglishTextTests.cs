/*
 * Gathers the Chinese texts a player can meet and checks that StringTable turns them into English.
 * Labels come from the shipped template and scene JSON, and texts kept in code come from constants
 * found by reflection; each distinct text becomes its own case. Further tests cover composed
 * labels, texts without a translation, and the running game. There a label keeps its Chinese
 * source in Content and what is displayed in Shown, so the language can change without assigning
 * the label again.
 */
using System.Text.Json;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Localization;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.Battle;
using TapDuel.Game.Screens;
using TapDuel.Game.Profile;
using TapDuel.Game.Menu;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Content;

/// <summary>Every text a player reads has an English form, and the English shows where the Chinese would.</summary>
[Collection(GameCollection.Name)]
public sealed class EnglishTextTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Loads a new table per call, so the language chosen and the Missing list of one test do not
    /// reach another.
    /// </summary>
    static StringTable Table() => StringTable.Load(new Engine.Content.ResourceStore(Resources), null);

    /// <summary>Every label's text in every shipped template and scene.</summary>
    public static IEnumerable<object[]> TemplateTexts()
    {
        // The set drops repeated texts and the ordinal order keeps the cases in the same sequence
        // on every machine.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Resources, "*.json", SearchOption.AllDirectories))
        {
            // Other JSON, such as settings.json, holds no nodes and is passed over.
            if (!file.EndsWith(".node.json", StringComparison.Ordinal) && !file.EndsWith(".scene.json", StringComparison.Ordinal)) continue;
            // The parser rejects comments by default, so they have to be skipped explicitly. The
            // document is disposed on each turn, which is fine because Collect keeps strings and
            // no JsonElement.
            using var json = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            Collect(json.RootElement, seen);
        }
        return seen.Where(StringTable.HasChinese).Select(t => new object[] { t });
    }

    /// <summary>
    /// Walks the node tree depth first, taking Content from components of type Text. A node without
    /// components or children simply adds nothing.
    /// </summary>
    static void Collect(JsonElement node, ISet<string> into)
    {
        if (node.ValueKind != JsonValueKind.Object) return;
        if (node.TryGetProperty("components", out var components))
            foreach (var c in components.EnumerateArray())
                if (c.TryGetProperty("type", out var t) && t.GetString() == "Text" && c.TryGetProperty("Content", out var content))
                    into.Add(content.GetString() ?? "");
        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) Collect(child, into);
    }

    [Theory]
    [MemberData(nameof(TemplateTexts))]
    public void Every_label_of_the_templates_has_an_English_form(string chinese)
    {
        Assert.True(Table().TryTranslate("en", chinese, out var english), $"no English form for \"{chinese}\" (add it to Strings/en.json)");
        // The one Chinese result let through is 中文, the language's own name.
        Assert.False(StringTable.HasChinese(english) && english != "中文", $"\"{chinese}\" → \"{english}\" is not English");
    }

    /// <summary>Every Chinese text the code keeps as a constant (the game's and the engine's), and the save
    /// failure's line for every kind of fault: collected by reflection, so a new one is checked at once.</summary>
    public static IEnumerable<object[]> CodeTexts()
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(GameBoot).Assembly, typeof(Engine.Runtime).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
                    if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string text && StringTable.HasChinese(text))
                        seen.Add(text);
        // These lines are composed at run time and so are no single constant; one is added for
        // each fault value.
        foreach (var fault in System.Enum.GetValues<Engine.Storage.StorageFault>()) seen.Add(SaveNotice.TextFor(fault, "磁盘空间不足"));
        return seen.Select(t => new object[] { t });
    }

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void Every_text_the_code_keeps_has_a_form_in_every_language(string chinese)
    {
        var table = Table();
        // One case covers all languages of the table and fails at the first that lacks a form.
        foreach (var language in table.Languages)
            // A prefix ("广告 ", "存档失败：") is checked with what the game puts after it.
            Assert.True(table.TryTranslate(language.Code, chinese, out _) || table.TryTranslate(language.Code, chinese + "1", out _),
                $"no {language.Name} form for \"{chinese}\"");
    }

    [Theory]
    [InlineData("第12关", "Level 12")]
    [InlineData("加载中 28%", "Loading 28%")]
    [InlineData("工作室...", "Studio...")]
    [InlineData("广告 3", "Ad 3")]
    [InlineData("基础血量：60", "Base HP: 60")]
    [InlineData("第70关解锁怪物！", "Unlocks at level 70!")]
    [InlineData("存档失败：磁盘空间不足", "Could not save: the disk is full")]
    [InlineData("更新中 1/3 个文件  12/40 KB", "Updating 1/3 files  12/40 KB")]
    [InlineData("10000", "10000")]
    public void Composed_labels_translate_their_fixed_parts(string chinese, string english)
    {
        // Numbers are carried across, as in 第12关 to Level 12, while words in a hole are translated
        // in turn, as with the full disk after the save failure. A text without Chinese, such as
        // 10000, passes unchanged and is not noted as missing.
        var table = Table();
        table.Language = "en";
        Assert.Equal(english, table.Translate(chinese));
        Assert.Empty(table.Missing);
    }

    [Fact]
    public void A_text_with_no_English_form_shows_as_it_is_and_is_noted()
    {
        var table = Table();
        table.Language = "en";
        Assert.Equal("没有这句话", table.Translate("没有这句话"));
        // Read before the second lookup, so the list reflects the first text alone.
        Assert.Equal(["没有这句话"], table.Missing);
        // A pattern whose hole holds an unknown Chinese text is no match either.
        Assert.Equal("存档失败：不知道", table.Translate("存档失败：不知道"));
    }

    [Fact]
    public void A_monster_name_shown_before_the_tables_loaded_turns_English_once_they_have()
    {
        using var game = new GameFixture();
        StringTable.Of(game.Runtime)!.Language = "en";
        game.Boot();
        var node = game.Runtime.CreateNode("Label");
        // Lets the label outlive the scene changes between boot and the main menu; otherwise it
        // would be gone before the tables are ready.
        node.DontDestroyOnLoad();
        var label = node.AddBehaviour<Text>();
        label.Content = "泡泡史莱姆";
        // Monster names get their English from the tables, so before loading the Chinese shows.
        // Content is not assigned again below, so the change has to come from the tables' arrival.
        Assert.Equal("泡泡史莱姆", label.Shown);
        Assert.True(game.Host.RunUntil(() => MainPanel.TablesReady, 10f), "the tables never loaded");
        Assert.Equal("Bubble Slime", label.Shown);
    }

    [Fact]
    public void In_the_game_every_screen_reads_in_English_monster_names_and_all()
    {
        using var game = new GameFixture();
        var texts = StringTable.Of(game.Runtime)!;
        texts.Language = "en";
        game.BootToMainScene();
        game.Host.RunSeconds(1);
        // Collects the Chinese sources met, so the test can prove at the end that its walk really
        // reached translated labels.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // Checks the active labels of every root at this moment. Hidden nodes are skipped, so each
        // panel has to be open when this is called.
        void Look()
        {
            foreach (var root in game.Runtime.AllRoots())
                foreach (var n in Engine.Runtime.Descendants(root))
                    if (n.ActiveInHierarchy && n.GetBehaviour<Text>() is { } t && StringTable.HasChinese(t.Content))
                    {
                        seen.Add(t.Content);
                        Assert.False(StringTable.HasChinese(t.Shown) && t.Shown != "中文", $"'{n.Path}' shows \"{t.Shown}\"");
                    }
        }
        Look();
        // Each panel is pushed, given two steps, inspected and popped, so the next one opens over
        // the menu again.
        foreach (var kind in new[] { UIPanelType.GuanQia, UIPanelType.YinXiao, UIPanelType.QianDao, UIPanelType.ShangCheng, UIPanelType.ZhanJi, UIPanelType.TuJian })
        {
            UIManager.Instance.PushPanel(kind);
            game.Host.Step(2);
            Look();
            UIManager.Instance.PopPanel();
            game.Host.Step();
        }
        // TuJianTan is opened on top of TuJian, which therefore stays on the stack here.
        UIManager.Instance.PushPanel(UIPanelType.TuJian);
        game.Host.Step(2);
        UIManager.Instance.PushPanel(UIPanelType.TuJianTan);
        game.Host.Step(2);
        Look();
        // Covers every lookup made during the run, including texts that came and went between two
        // calls of Look.
        Assert.Empty(texts.Missing);
        Assert.Contains("泡泡史莱姆", seen);
        Assert.All(DataManager.Instance!.Guai.lisAllData, row => Assert.True(row.NameEn.Length > 0 && row.PresentationEn.Length > 0, $"monster {row.id} has no English"));
    }

    [Fact]
    public void Choosing_a_language_in_the_settings_changes_every_label_at_once_and_is_remembered()
    {
        using var game = new GameFixture();
        game.BootToMainScene();
        var start = game.Runtime.FindPath("Canvas/ImageMainPanel(Clone)/KaiShiButton/Text")!.GetBehaviour<Text>()!;
        Assert.Equal("开始游戏", start.Shown);
        UIManager.Instance.PushPanel(UIPanelType.YinXiao);
        game.Host.Step(2);
        // Found by handler name and argument rather than by node path, so the layout may change
        // freely.
        var button = Assert.Single(game.Host.ButtonsFor("YinXiaoPanel.ChooseLanguage", "en"));
        game.Host.TapAt(button.Node.WorldPosition.X, button.Node.WorldPosition.Y);
        game.Host.Step();
        Assert.Equal("Play", start.Shown);
        Assert.Equal("开始游戏", start.Content);
        // Loaded anew from the data folder, which proves that the choice was written to disk and
        // not just held in memory.
        Assert.Equal("en", PlayerSettings.Load(game.DataDir, null).Language);
    }
}
