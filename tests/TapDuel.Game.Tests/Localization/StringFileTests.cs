/*
 * Feeds string files to the string table and checks what gets translated, what is refused and what
 * the log says. Load builds a table from one file in memory together with a fresh log, and
 * Warnings extracts that log's warning texts, so a refusal can be matched to its line. Other tests
 * go through a folder on disk, the shipped resources or the locale variables. Tests that expect a
 * translation set the table's Language first.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Ui;
using TapDuel.Game.Localization;

namespace TapDuel.Game.Tests.Localization;

/// <summary>A string file never stops the game: what is wrong is refused alone (an entry) or with its file, in one
/// log line, and the label shows the Chinese original; plural forms follow the language's rules.</summary>
[Collection(GameCollection.Name)]
public sealed class StringFileTests
{
    /// <summary>
    /// A valid file with one exact text and one pattern. It also serves as the base of the files on
    /// disk and as the fallback of the Russian table.
    /// </summary>
    const string Good = """{ "name": "English", "texts": { "返回": "Back" }, "patterns": { "第{0}关": "Level {0}" } }""";

    static (StringTable Table, DevLog Log) Load(string code, string json)
    {
        var log = new DevLog();
        var table = StringTable.FromFiles([(code, json)], log);
        return (table, log);
    }

    static List<string> Warnings(DevLog log) => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>
    /// Each row pairs one bad pattern with a Chinese text its key was meant to cover: "第12关" fits
    /// "第{0}关" with 12 in the hole. Getting the source back unchanged shows that the pattern was
    /// not used.
    /// </summary>
    [Theory]
    [InlineData("placeholders the key lacks", """{ "第{0}关": "Level {0}{1}{99}" }""", "第12关")]
    [InlineData("an unbalanced brace", """{ "第{0}关": "Loading {" }""", "第12关")]
    [InlineData("a closing brace alone", """{ "第{0}关": "Level } {0}" }""", "第12关")]
    [InlineData("a bare hole for a key", """{ "{0}": "Anything" }""", "随便什么")]
    [InlineData("two holes side by side", """{ "第{0}{1}关": "Level {0}{1}" }""", "第12关")]
    [InlineData("holes not from 0", """{ "第{1}关": "Level {1}" }""", "第12关")]
    [InlineData("a plural form with no other", """{ "第{0}关": "{0, plural, one {# level}}" }""", "第12关")]
    public void A_bad_pattern_is_refused_alone_and_the_chinese_shows(string why, string patterns, string source)
    {
        // The sound entry "返回" sits beside the bad pattern, so its translation proves that the
        // rest of the file survives the refusal.
        var (table, log) = Load("en", "{ \"name\": \"English\", \"texts\": { \"返回\": \"Back\" }, \"patterns\": " + patterns + " }");
        table.Language = "en";
        Assert.Equal(source, table.Translate(source));
        Assert.Equal("Back", table.Translate("返回"));
        var refused = Assert.Single(Warnings(log), w => w.Contains("refused"));
        Assert.True(refused.Contains("Strings/en.json") && refused.Contains("the Chinese shows"), $"{why}: {refused}");
    }

    [Theory]
    [InlineData("a truncated file", "{ \"name\": \"English\", \"texts\": { \"返回\": \"Ba")]
    [InlineData("comments", "{ // English\n \"name\": \"English\", \"texts\": {}, \"patterns\": {} }")]
    [InlineData("no name", """{ "texts": { "返回": "Back" }, "patterns": {} }""")]
    [InlineData("an unknown key", """{ "name": "English", "text": {} }""")]
    [InlineData("not an object", "[1, 2, 3]")]
    public void A_broken_file_is_left_out_with_one_line_and_chinese_still_starts(string why, string json)
    {
        var (table, log) = Load("en", json);
        // Chinese is listed although no file supplied it, so an empty result still leaves one
        // language.
        Assert.Equal(["zh"], table.Languages.Select(l => l.Code));
        Assert.False(table.Ships("en"), why);
        Assert.Equal("返回", table.Translate("返回"));
        // Counts every warning, not just matching ones: a broken file may log a single line,
        // whatever is wrong with it.
        Assert.Single(Warnings(log));
    }

    [Fact]
    public void A_ten_megabyte_value_is_refused_and_a_label_never_gets_that_long()
    {
        // 10 << 20 is 10 * 1,048,576 = 10,485,760 characters, one byte each in UTF-8.
        var huge = new string('x', 10 << 20);
        var (table, log) = Load("en", "{ \"name\": \"English\", \"texts\": { \"返回\": \"" + huge + "\", \"退出\": \"Quit\" }, \"patterns\": {} }");
        table.Language = "en";
        Assert.Equal("返回", table.Translate("返回"));
        Assert.Equal("Quit", table.Translate("退出"));
        Assert.Contains(Warnings(log), w => w.Contains("longer than"));

        // A text set in code (or a damaged table's cell) is cut before it reaches the rasteriser.
        var runtime = new Engine.Hosting.GameHost(new Engine.Hosting.HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N")) });
        runtime.Services.Texts = table;
        // This text has no entry in the table, so the length limit of the label itself is what is
        // tested, not the one for file entries.
        var label = runtime.Runtime.CreateNode("Label").AddBehaviour(new Text { Content = "中" + huge });
        // The lower bound shows that the text is cut rather than dropped; the upper one allows a
        // single character beyond the limit.
        Assert.InRange(label.Shown.Length, 1, Text.MaxShownLength + 1);
        runtime.Dispose();
    }

    [Fact]
    public void A_file_over_the_size_limit_or_a_fifo_in_the_folder_is_left_out()
    {
        var root = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        var dir = Directory.CreateDirectory(Path.Combine(root, LanguageCatalog.Folder)).FullName;
        File.WriteAllText(Path.Combine(dir, "en.json"), Good);
        // Trailing spaces keep the JSON valid, so the size alone can rule this file out. The
        // padding by itself fills the limit and the content goes over it.
        File.WriteAllText(Path.Combine(dir, "de.json"), Good.Replace("English", "Deutsch") + new string(' ', LanguageCatalog.MaxFileBytes));
        // The content is valid here too, which leaves the file name as the reason for refusal.
        File.WriteAllText(Path.Combine(dir, "Bad Name.json"), Good);
        var fifo = Path.Combine(dir, "fr.json");
        // Needs a Unix system with mkfifo on the path. Opening a FIFO for reading blocks until a
        // writer appears, so a loader that simply opened it would hang here. The wait makes sure
        // it exists before the folder is read.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var log = new DevLog();
        var languages = LanguageCatalog.Load(root, log);
        Assert.Equal(["zh", "en"], languages.Select(l => l.Code));
        // One line each for de.json, "Bad Name.json" and fr.json.
        Assert.Equal(3, Warnings(log).Count);
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The noun follows the total, not the finished count: 0/1 gives "file" and 1/3 gives "files".
    /// </summary>
    [Theory]
    [InlineData("更新中 0/1 个文件  0/4 KB", "Updating 0/1 file  0/4 KB")]
    [InlineData("更新中 1/3 个文件  2/40 KB", "Updating 1/3 files  2/40 KB")]
    public void Counts_take_the_plural_form_of_the_language(string chinese, string english)
    {
        var table = StringTable.Load(new Engine.Content.ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources")), null);
        table.Language = "en";
        Assert.Equal(english, table.Translate(chinese));
    }

    [Fact]
    public void A_third_language_uses_its_own_plural_rules_and_falls_back_where_it_has_no_form()
    {
        var table = StringTable.FromFiles([
            ("en", Good),
            ("ru", """{ "name": "Русский", "fallback": "en", "texts": {}, "patterns": { "{0} 个文件": "{0, plural, one {# файл} few {# файла} many {# файлов} other {# файла}}" } }"""),
        ]);
        // Chinese comes first, then the files in the order given; the index 2 below relies on
        // that.
        Assert.Equal(["zh", "en", "ru"], table.Languages.Select(l => l.Code));
        Assert.Equal("Русский", table.Languages[2].Name);
        table.Language = "ru";
        // In Russian 5 takes the "many" form and 2 the "few" form, a split that English rules
        // would not make.
        Assert.Equal("5 файлов", table.Translate("5 个文件"));
        Assert.Equal("2 файла", table.Translate("2 个文件"));
        // The Russian file has neither this text nor the level pattern, so both come from its
        // "fallback", English.
        Assert.Equal("Back", table.Translate("返回"));
        Assert.Equal("Level 7", table.Translate("第7关"));
        Assert.Equal("没有这句", table.Translate("没有这句"));
        // Only a text that no language in the chain has is recorded as missing; the two served by
        // the fallback are not.
        Assert.Equal(["没有这句"], table.Missing);
    }

    /// <summary>
    /// LC_ALL and LC_MESSAGES each win over LANG, as the rows with two values show. Only the
    /// language part counts, so "pt_BR.UTF-8" gives "pt". A language not on offer (de), the C
    /// locale and no variables at all end in English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "en")]
    [InlineData("zh_CN.UTF-8", null, null, "zh")]
    [InlineData("en_US.UTF-8", "zh_TW.UTF-8", null, "zh")]
    [InlineData("zh_CN.UTF-8", null, "fr_FR.UTF-8", "fr")]
    [InlineData("C.UTF-8", null, null, "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("pt_BR.UTF-8", null, null, "pt")]
    public void The_system_language_is_read_from_the_locale_variables(string? lang, string? messages, string? all, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        // The variables come from a lookup function, so the test leaves the environment of the
        // process alone; an absent name reads as null.
        var tag = SystemLanguage.Tag(name => environment.GetValueOrDefault(name), unix: true);
        Assert.Equal(expected, SystemLanguage.Pick(tag, ["zh", "en", "fr", "pt"]));
    }
}
