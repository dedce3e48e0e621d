using System.Xml;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Tests.HotUpdate;

public sealed class VersionFileTests
{
    static OrderedDictionary<string, TapDuel.Game.HotUpdates.HotUpdate.ABInfo> Read(string xml)
    {
        var table = new OrderedDictionary<string, TapDuel.Game.HotUpdates.HotUpdate.ABInfo>();
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse(xml), table);
        return table;
    }

    [Fact]
    public void Entries_follow_the_document_with_paths_versions_sizes_and_hashes()
    {
        var hash = new string('A', 64);
        var table = Read($"""
            <Assets>
              <!-- a comment among the categories adds nothing -->
              <Bytes><File Name="Guai.bytes" Version="2" Size="0" Extra="ignored"/><File Name="关卡表.bytes" Version="1.25" Size="123" Hash="{hash}"/></Bytes>
              <Empty/>
              <Sounds><File Name="a.wav" Version="3" Size="7"/></Sounds>
            </Assets>
            """);
        Assert.Equal(["Guai.bytes", "关卡表.bytes", "a.wav"], table.Keys);
        var guai = table["Guai.bytes"];
        Assert.Equal(("Bytes/Guai.bytes", 2.0f, 0f, null), (guai.path, guai.version, guai.size, guai.Hash));
        Assert.Equal(("Bytes/关卡表.bytes", 1.25f, 123f), (table["关卡表.bytes"].path, table["关卡表.bytes"].version, table["关卡表.bytes"].size));
        Assert.Equal(new string('a', 64), table["关卡表.bytes"].Hash);
        Assert.Equal("Sounds/a.wav", table["a.wav"].path);
    }

    [Theory]
    [InlineData("<Other><Bytes><File Name=\"a\" Version=\"1\" Size=\"1\"/></Bytes></Other>")]
    [InlineData("<Assets/>")]
    [InlineData("\uFEFF<Assets><Bytes/></Assets>")]
    public void Lists_without_file_elements_give_an_empty_table(string xml) => Assert.Empty(Read(xml));

    [Fact]
    public void Layout_white_space_kept_by_xml_space_is_no_entry_and_no_error()
    {
        var table = Read("<Assets xml:space=\"preserve\">\n  <Bytes>\n    <File Name=\"a\" Version=\"1\" Size=\"1\"/>\n  </Bytes>\n</Assets>");
        Assert.Equal(["a"], table.Keys);
    }

    [Fact]
    public void The_table_is_refilled_not_added_to()
    {
        var table = new OrderedDictionary<string, TapDuel.Game.HotUpdates.HotUpdate.ABInfo>();
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse("<Assets><B><F Name=\"x\" Version=\"1\" Size=\"1\"/></B></Assets>"), table);
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse("<Assets><B><F Name=\"y\" Version=\"1\" Size=\"1\"/></B></Assets>"), table);
        Assert.Equal(["y"], table.Keys);
    }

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
        var table = new OrderedDictionary<string, TapDuel.Game.HotUpdates.HotUpdate.ABInfo>();
        var doc = SafeXml.Parse("<Assets><A><F Name=\"x\" Version=\"1\" Size=\"1\"/></A><B><F Name=\"y\" Version=\"1\" Size=\"1\"/><F Name=\"x\" Version=\"2\" Size=\"1\"/></B></Assets>");
        Assert.Throws<InvalidDataException>(() => TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(doc, table));
        Assert.Equal(["x", "y"], table.Keys);
    }

    [Theory]
    [InlineData("<!DOCTYPE Assets [<!ENTITY e \"x\">]><Assets/>")]
    [InlineData("<!DOCTYPE Assets SYSTEM \"file:///etc/passwd\"><Assets/>")]
    [InlineData("<Assets><Bytes>")]
    public void Documents_with_a_DTD_or_not_well_formed_are_refused(string xml) =>
        Assert.Throws<XmlException>(() => SafeXml.Parse(xml));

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
    public void Entry_names_that_could_leave_the_data_folder_are_refused(string name, string? problem) =>
        Assert.Equal(problem, EntryName.Problem(name));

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
            Assert.Equal(2, bytes.Children.Count);
            Assert.Equal("a", bytes.Children[0].GetAttribute("Name"));
            Assert.Null(bytes.Children[0].GetAttribute("Size"));
            Assert.Throws<InvalidDataException>(() => bytes.Children[1].GetAttribute("Name"));
            var root = parser.Root;
            Assert.False(parser.ReadData(path + ".missing", "Assets"));
            Assert.Same(root, parser.Root);
            Assert.True(parser.ReadData(path, "Nothing"));
            Assert.Null(parser.Root!.CurrentNode);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("2", 2f)]
    [InlineData(" 1.5\n", 1.5f)]
    [InlineData("\uFEFF3", 3f)]
    public void Big_versions_read_with_the_invariant_culture(string text, float expected) =>
        Assert.Equal(expected, TapDuel.Game.HotUpdates.HotUpdate.ParseBigVersion(text));

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    [InlineData("")]
    public void Big_versions_that_are_not_finite_numbers_are_refused(string text) =>
        Assert.Throws<FormatException>(() => TapDuel.Game.HotUpdates.HotUpdate.ParseBigVersion(text));
}
