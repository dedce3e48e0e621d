/*
 * Checks how version files turn into tables of entries, and which documents, names and numbers are
 * refused on the way. Read does what the game does: SafeXml.Parse rejects a malformed, DTD-bearing
 * or too deep document, then SaveXmlToDir fills the table from the categories and their files. A
 * broken entry raises an error, whereas a clash between two paths is noted in Skipped and reading
 * goes on. Further tests cover the XML wrapper, the length check of a download and the parsing of
 * big versions.
 */
using System.Xml;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Tests.HotUpdate;

public sealed class VersionFileTests
{
    static VersionTable Read(string xml)
    {
        var table = new VersionTable();
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse(xml), table);
        return table;
    }

    [Fact]
    public void Entries_follow_the_document_with_paths_versions_sizes_and_hashes()
    {
        // The hash goes in as capitals and is expected in small letters below, so later
        // comparisons can be plain string equality.
        var hash = new string('A', 64);
        var table = Read($"""
            <Assets>
              <!-- a comment among the categories adds nothing -->
              <Bytes><File Name="Guai.bytes" Version="2" Size="0" Extra="ignored"/><File Name="关卡表.bytes" Version="1.25" Size="123" Hash="{hash}"/></Bytes>
              <Empty/>
              <Sounds><File Name="a.wav" Version="3" Size="7"/></Sounds>
            </Assets>
            """);
        // Keys are names without their category and keep the document's order; the category
        // appears only in the path.
        Assert.Equal(["Guai.bytes", "关卡表.bytes", "a.wav"], table.Keys);
        var guai = table["Guai.bytes"];
        // A missing Hash gives null and is no error, and an unknown attribute is ignored.
        Assert.Equal(("Bytes/Guai.bytes", 2.0f, 0f, null), (guai.path, guai.version, guai.size, guai.Hash));
        Assert.Equal(("Bytes/关卡表.bytes", 1.25f, 123f), (table["关卡表.bytes"].path, table["关卡表.bytes"].version, table["关卡表.bytes"].size));
        Assert.Equal(new string('a', 64), table["关卡表.bytes"].Hash);
        Assert.Equal("Sounds/a.wav", table["a.wav"].path);
    }

    /// <summary>
    /// A different root, an empty root and a leading byte order mark are all accepted as lists that
    /// hold nothing.
    /// </summary>
    [Theory]
    [InlineData("<Other><Bytes><File Name=\"a\" Version=\"1\" Size=\"1\"/></Bytes></Other>")]
    [InlineData("<Assets/>")]
    [InlineData("\uFEFF<Assets><Bytes/></Assets>")]
    public void Lists_without_file_elements_give_an_empty_table(string xml) => Assert.Empty(Read(xml).Keys);

    [Fact]
    public void Layout_white_space_kept_by_xml_space_is_no_entry_and_no_error()
    {
        // With xml:space="preserve" the XmlDocument keeps the line breaks as nodes of their own,
        // and these must not be taken for file elements.
        var table = Read("<Assets xml:space=\"preserve\">\n  <Bytes>\n    <File Name=\"a\" Version=\"1\" Size=\"1\"/>\n  </Bytes>\n</Assets>");
        Assert.Equal(["a"], table.Keys);
    }

    [Fact]
    public void The_table_is_refilled_not_added_to()
    {
        var table = new VersionTable();
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse("<Assets><B><F Name=\"x\" Version=\"1\" Size=\"1\"/></B></Assets>"), table);
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse("<Assets><B><F Name=\"y\" Version=\"1\" Size=\"1\"/></B></Assets>"), table);
        Assert.Equal(["y"], table.Keys);
    }

    /// <summary>
    /// A missing attribute or a hash of the wrong form raises InvalidDataException, an unreadable
    /// number FormatException. Size must be a whole number although versions may have decimals. A
    /// comment inside a category counts as a file element without attributes, unlike one among the
    /// categories.
    /// </summary>
    public static TheoryData<string, Type> BrokenLists => new()
    {
        { "<Assets><Bytes><File Version=\"1\" Size=\"1\"/></Bytes></Assets>", typeof(InvalidDataException) },
        { "<Assets><Bytes><File Name=\"a\" Size=\"1\"/></Bytes></Assets>", typeof(InvalidDataException) },
        { "<Assets><Bytes><File Name=\"a\" Version=\"1,5\" Size=\"1\"/></Bytes></Assets>", typeof(FormatException) },
        { "<Assets><Bytes><File Name=\"a\" Version=\"1\" Size=\"1.5\"/></Bytes></Assets>", typeof(FormatException) },
        { "<Assets><Bytes><File Name=\"a\" Version=\"Infinity\" Size=\"1\"/></Bytes></Assets>", typeof(FormatException) },
        { "<Assets><Bytes><File Name=\"a\" Version=\"1\" Size=\"1\" Hash=\"abc\"/></Bytes></Assets>", typeof(InvalidDataException) },
        { "<Assets><Bytes><!-- c --></Bytes></Assets>", typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_file_element_is_an_error(string xml, Type error) => Assert.Throws(error, () => Read(xml));

    [Fact]
    public void A_name_listed_twice_fails_at_the_second_keeping_the_entries_before_it()
    {
        var table = new VersionTable();
        // The second "x" sits in another category. It still collides, because the key is the name
        // alone.
        var doc = SafeXml.Parse("<Assets><A><F Name=\"x\" Version=\"1\" Size=\"1\"/></A><B><F Name=\"y\" Version=\"1\" Size=\"1\"/><F Name=\"x\" Version=\"2\" Size=\"1\"/></B></Assets>");
        Assert.Throws<InvalidDataException>(() => TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(doc, table));
        // Filling is not undone on failure, so a caller that catches the error holds a partly
        // filled table.
        Assert.Equal(["x", "y"], table.Keys);
    }

    /// <summary>
    /// An inline entity and an external DTD are refused in the same way as an element left open.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE Assets [<!ENTITY e \"x\">]><Assets/>")]
    [InlineData("<!DOCTYPE Assets SYSTEM \"file:///etc/passwd\"><Assets/>")]
    [InlineData("<Assets><Bytes>")]
    public void Documents_with_a_DTD_or_not_well_formed_are_refused(string xml) =>
        Assert.Throws<XmlException>(() => SafeXml.Parse(xml));

    /// <summary>
    /// Null means that the name can be used. Each part between slashes is checked, and device names
    /// are matched on the text before the first dot, ignoring case and trailing spaces:
    /// "lpt9.tar.gz" and "PRN .bytes" are refused, while "COM10.bytes" and "x.con" pass. "../x" is
    /// reported for its ".." and not for a part ending in a dot.
    /// </summary>
    [Theory]
    [InlineData("Guai.bytes", null)]
    [InlineData("sub/Guai.bytes", null)]
    [InlineData("", "it is empty")]
    [InlineData("/etc/passwd", "it is rooted")]
    [InlineData("../x", "it holds \"..\"")]
    [InlineData("a/../../x", "it holds \"..\"")]
    [InlineData("a\\x", "it holds a backslash")]
    [InlineData("C:x", "it holds a colon")]
    [InlineData("a\u0001b", "it holds a control character")]
    [InlineData("a//b", "it holds an empty folder name")]
    [InlineData("a?b", "it holds '?'")]
    [InlineData("100%.bytes", "it holds '%'")]
    [InlineData("a*b", "it holds '*'")]
    [InlineData("a|b", "it holds '|'")]
    [InlineData("a<b", "it holds '<'")]
    [InlineData("CON", "\"CON\" is a device on Windows")]
    [InlineData("nul", "\"nul\" is a device on Windows")]
    [InlineData("aux.txt", "\"aux.txt\" is a device on Windows")]
    [InlineData("COM1.bytes", "\"COM1.bytes\" is a device on Windows")]
    [InlineData("lpt9.tar.gz", "\"lpt9.tar.gz\" is a device on Windows")]
    [InlineData("Com¹.bytes", "\"Com¹.bytes\" is a device on Windows")]
    [InlineData("PRN .bytes", "\"PRN .bytes\" is a device on Windows")]
    [InlineData("conout$", "\"conout$\" is a device on Windows")]
    [InlineData("sub/Nul/x.bytes", "\"Nul\" is a device on Windows")]
    [InlineData("a.", "\"a.\" ends in a dot")]
    [InlineData("a ", "\"a \" ends in a space")]
    [InlineData("sub./x", "\"sub.\" ends in a dot")]
    [InlineData("CONSOLE.bytes", null)]
    [InlineData("COM10.bytes", null)]
    [InlineData("nullable.txt", null)]
    [InlineData("x.con", null)]
    [InlineData(" lead.bytes", null)]
    public void Entry_names_that_could_leave_the_data_folder_or_mean_another_file_elsewhere_are_refused(string name, string? problem) =>
        Assert.Equal(problem, EntryName.Problem(name));

    /// <summary>
    /// Each row holds the paths in document order, the keys that stay and a piece of the reported
    /// problem, empty when nothing clashes. The third pair is the same accented letter, once as one
    /// character and once as a letter with a combining mark.
    /// </summary>
    public static TheoryData<string[], string[], string> Clashes => new()
    {
        { ["Bytes/a.bytes", "Bytes/A.bytes"], ["a.bytes"], "only in case" },
        { ["Bytes/x.bytes", "bytes/X.BYTES"], ["x.bytes"], "only in case" },
        { ["Bytes/\u00e9.bytes", "Bytes/e\u0301.bytes"], ["\u00e9.bytes"], "only in case or composition" },
        { ["Bytes/sub", "Bytes/sub/x"], ["sub"], "its folder \"Bytes/sub\" is the file \"Bytes/sub\"" },
        { ["Bytes/Sub/x", "Bytes/sub"], ["Sub/x"], "it is a folder of \"Bytes/Sub/x\"" },
        { ["Bytes/a.bytes", "Bytes/b.bytes", "Sounds/c.wav"], ["a.bytes", "b.bytes", "c.wav"], "" },
    };

    /// <summary>Two entries that are one file on Windows or macOS (or a file and a folder anywhere): the second is skipped on every system.</summary>
    [Theory]
    [MemberData(nameof(Clashes))]
    public void Entries_that_would_be_one_file_elsewhere_keep_only_the_first(string[] paths, string[] kept, string problem)
    {
        // Each path is split at its first slash, so "Bytes/Sub/x" becomes category Bytes with the
        // name "Sub/x". Every path gets its own category element, even when the category repeats.
        var xml = "<Assets>" + string.Concat(paths.Select(p => $"<{p[..p.IndexOf('/')]}><F Name=\"{p[(p.IndexOf('/') + 1)..]}\" Version=\"1\" Size=\"1\"/></{p[..p.IndexOf('/')]}>")) + "</Assets>";
        var table = Read(xml);
        Assert.Equal(kept, table.Keys);
        if (problem.Length == 0) Assert.Empty(table.Skipped);
        else Assert.Contains(problem, Assert.Single(table.Skipped).Problem);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(100_000, true)]
    public void Version_files_deeper_than_three_levels_are_refused(int depth, bool refused)
    {
        // Assets, Bytes and F already make three levels, so depth 4 adds a single x element.
        var xml = "<Assets><Bytes><F Name=\"a\" Version=\"1\" Size=\"1\">" + string.Concat(Enumerable.Repeat("<x>", depth - 3)) +
                  string.Concat(Enumerable.Repeat("</x>", depth - 3)) + "</F></Bytes></Assets>";
        if (!refused)
        {
            Assert.Equal(["a"], Read(xml).Keys);
            return;
        }
        var e = Assert.Throws<XmlException>(() => SafeXml.Parse(xml));
        // The message names level 4 even for a depth of 100,000, so reading stops at the first
        // element that is too deep.
        Assert.Contains("<x> is nested 4 levels deep", e.Message);
    }

    [Fact]
    public void A_wrapper_of_a_deep_tree_is_built_without_exhausting_the_stack()
    {
        var doc = new XmlDocument();
        doc.LoadXml(string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)));
        var node = new CustomXmlNode(doc);
        var depth = 0;
        // The document's wrapper has the outermost element as its one child, and the innermost
        // element has none, so the loop takes exactly 100,000 steps. It walks without recursion,
        // as the construction must.
        while (node.Children.Count == 1)
        {
            node = node.Children[0];
            depth++;
        }
        Assert.Equal(100_000, depth);
    }

    /// <summary>
    /// 16,777,217 is the first whole number a float cannot hold; it rounds to 16,777,216. Compared
    /// as floats, the second and third case would wrongly match. A listed size of 0 accepts any
    /// length.
    /// </summary>
    [Theory]
    [InlineData(16_777_217, 16_777_217, null)]
    [InlineData(16_777_217, 16_777_216, "16777216 bytes arrived, the version file says 16777217")]
    [InlineData(16_777_216, 16_777_217, "16777217 bytes arrived, the version file says 16777216")]
    [InlineData(0, 5, null)]
    public void Download_lengths_are_compared_as_whole_numbers(int listed, int arrived, string? problem)
    {
        var entry = Assert.Single(Read($"<Assets><Bytes><F Name=\"a\" Version=\"1\" Size=\"{listed}\"/></Bytes></Assets>").Values);
        Assert.Equal((listed, (float)listed), (entry.Length, entry.size));
        Assert.Equal(problem, DownloadQueue.Problem(entry, TapDuel.Engine.Net.FetchResult.Completed("x", new byte[arrived])));
    }

    /// <summary>
    /// The skipped category takes its file with it, but the categories after it are still read.
    /// </summary>
    [Fact]
    public void A_category_with_a_colon_is_skipped_with_its_files()
    {
        var table = Read("<Assets xmlns:x=\"urn:x\"><x:Bytes><F Name=\"a\" Version=\"1\" Size=\"1\"/></x:Bytes><Ok><F Name=\"b\" Version=\"1\" Size=\"1\"/></Ok></Assets>");
        Assert.Equal(["b"], table.Keys);
    }

    [Fact]
    public void The_xml_wrapper_reads_a_file_and_keeps_its_root_when_loading_fails()
    {
        var path = Path.Combine(Path.GetTempPath(), "tapduel-xml-" + Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(path, "<Assets><Bytes><File Name=\"a\"/><!-- c --></Bytes></Assets>");
        try
        {
            var parser = new XmlParser();
            Assert.True(parser.ReadData(path, "Assets"));
            var bytes = Assert.Single(parser.Root!.Children);
            // The comment counts as a child too. Asking it for an attribute raises an error below,
            // whereas an element merely answers null for one it lacks.
            Assert.Equal(2, bytes.Children.Count);
            Assert.Equal("a", bytes.Children[0].GetAttribute("Name"));
            Assert.Null(bytes.Children[0].GetAttribute("Size"));
            Assert.Throws<InvalidDataException>(() => bytes.Children[1].GetAttribute("Name"));
            var root = parser.Root;
            Assert.False(parser.ReadData(path + ".missing", "Assets"));
            // The failed load must leave the very same root object in place, not an equal one.
            Assert.Same(root, parser.Root);
            Assert.True(parser.ReadData(path, "Nothing"));
            // ReadData returns true even when the document has no such root, so the result says
            // only that the file was read; CurrentNode tells whether the element was found.
            Assert.Null(parser.Root!.CurrentNode);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Surrounding white space and a byte order mark are dropped before the number is read.
    /// </summary>
    [Theory]
    [InlineData("2", 2f)]
    [InlineData(" 1.5\n", 1.5f)]
    [InlineData("\uFEFF3", 3f)]
    public void Big_versions_read_with_the_invariant_culture(string text, float expected) =>
        Assert.Equal(expected, VersionNumbers.ParseBigVersion(text));

    /// <summary>
    /// .NET parses "NaN" and "Infinity" as floats, so they need a check of their own. "1,5" must
    /// not pass either: with thousands separators allowed, the invariant culture would read it as
    /// 15.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    [InlineData("")]
    public void Big_versions_that_are_not_finite_numbers_are_refused(string text) =>
        Assert.Throws<FormatException>(() => VersionNumbers.ParseBigVersion(text));
}
