/*
 * Writes template JSON through the fixture, loads it through the runtime's resource store and
 * checks either the error or the node tree built from it. An error has to lead to the fault by
 * file, JSON path and problem text. A missing picture is milder: the template still loads and one
 * log line tells of it. The last test clones a sound template twice to show that references and
 * click handlers belong to their own clone.
 */
using TapDuel.Engine.Content;
using TapDuel.Engine.Tests.Support;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class TemplateErrorTests : IDisposable
{
    readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each row holds the JSON, the path the error must carry and a part of its problem text.
    /// Indexes count from 0, so a fault in the second component reads $.components[1]. The path
    /// goes as deep as the fault does: a wrong argument ends in .OnClick.arg, while text that does
    /// not parse has only the root, $.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """{ "name": "T", "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "unknown component 'Nope'" },
        { """{ "name": "T", "components": [ { "type": "Probe", "Lable": "x" } ] }""", "$.components[0].Lable", "Probe has no settable member 'Lable'" },
        { """{ "name": "T", "components": [ { "type": "Probe", "Other": "Missing/Child" } ] }""", "$.components[0].Other", "no node 'Missing/Child' in this template" },
        { """{ "name": "T", "components": [ { "type": "Probe" }, { "type": "Button", "OnClick": "Probe.Clik" } ] }""", "$.components[1].OnClick", "Probe has no public operation 'Clik'" },
        { """{ "name": "T", "components": [ { "type": "Button", "OnClick": "Probe.Click" } ] }""", "$.components[0].OnClick", "no node at or above '' carries Probe" },
        { """{ "name": "T", "components": [ { "type": "Probe" }, { "type": "Button", "OnClick": { "call": "Probe.ClickNumber", "arg": "x" } } ] }""", "$.components[1].OnClick.arg", "takes no string argument" },
        { """{ "name": "T", "children": [ { "name": "A", "colour": 1 } ] }""", "$.children[0].colour", "unknown node key 'colour'" },
        { """{ "name": "T", "components": [ { "type": "Probe", "Number": 1.5 } ] }""", "$.components[0].Number", "expected a whole number" },
        { """{ "name": "T" """, "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_template_fails_naming_file_and_path(string json, string path, string problem)
    {
        fx.WriteTemplate("Bad", json);
        var e = Assert.Throws<TemplateException>(() => fx.Runtime.Services.Resources.LoadTemplate("Bad", fx.Runtime.Registry));
        Assert.Equal("Bad.node.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("Bad.node.json: " + path + ": ", e.Message);
    }

    [Fact]
    public void A_template_that_places_itself_fails_naming_the_loop_and_stays_loadable_once_mended()
    {
        // Self loops through the template key of its own root, A and B through a child's; both
        // forms must be caught, or loading would recurse without end.
        fx.WriteTemplate("Self", """{ "name": "S", "template": "Self" }""");
        fx.WriteTemplate("A", """{ "name": "A", "children": [ { "template": "B" } ] }""");
        fx.WriteTemplate("B", """{ "name": "B", "children": [ { "template": "A" } ] }""");
        var store = fx.Runtime.Services.Resources;
        var self = Assert.Throws<TemplateException>(() => store.LoadTemplate("Self", fx.Runtime.Registry));
        Assert.Equal(("Self.node.json", "places itself: Self → Self"), (self.File, self.Problem));
        var loop = Assert.Throws<TemplateException>(() => store.LoadTemplate("A", fx.Runtime.Registry));
        // The file named is the one whose reference closes the loop: loading A compiles B, and B's
        // child asks for A again. The chain still starts at the template that was asked for.
        Assert.Equal(("B.node.json", "places itself: A → B → A"), (loop.File, loop.Problem));
        // Nothing of the failed compiles is left behind: the next load compiles afresh.
        fx.WriteTemplate("B", """{ "name": "B" }""");
        Assert.Equal("A", store.LoadTemplate("A", fx.Runtime.Registry).Root.Name);
    }

    [Fact]
    public void A_missing_picture_does_not_spoil_its_template_it_draws_nothing_with_one_line()
    {
        fx.WriteTemplate("Pic", """{ "name": "T", "components": [ { "type": "Image", "Sprite": "Missing/Pic" } ] }""");
        fx.WriteTemplate("Pic2", """{ "name": "T", "components": [ { "type": "Image", "Sprite": "Missing/Pic" } ] }""");
        var node = fx.Runtime.Instantiate(fx.Runtime.Services.Resources.LoadTemplate("Pic", fx.Runtime.Registry));
        // The second template asks for the same picture, yet the log must hold a single line. It
        // names Pic, the first user, so the report is made once per picture and not once per
        // template.
        fx.Runtime.Services.Resources.LoadTemplate("Pic2", fx.Runtime.Registry);
        Assert.True(node.GetBehaviour<Image>()!.Sprite!.IsMissing);
        var line = Assert.Single(fx.Runtime.Services.Log.Lines);
        Assert.Equal("Picture Missing/Pic.png is missing, used by Pic.node.json; it draws nothing.", line.Text);
    }

    [Fact]
    public void Members_of_every_kind_are_assigned_and_handlers_bound_per_clone()
    {
        fx.WriteTemplate("Good", """
            {
              "name": "Good", "tag": "T1", "position": [1, 2], "scale": 2, "size": [30, 40],
              "components": [
                { "type": "Probe", "Label": "g", "Number": 3, "Other": "A/B", "Many": ["A", "A/B", ""] },
                { "type": "Button", "OnClick": { "call": "Probe.ClickWith", "arg": "hi" } }
              ],
              "children": [ { "name": "A", "active": false, "children": [ { "name": "B" } ] } ]
            }
            """);
        var one = fx.Runtime.Instantiate("Good");
        var two = fx.Runtime.Instantiate("Good");
        var probe = one.GetBehaviour<Probe>()!;
        Assert.Equal(("T1", 3, 2f, 30f), (one.Tag, probe.Number, one.LocalScale.X, one.Size.X));
        Assert.Same(one.Find("A/B"), probe.Other);
        // Paths are looked up from the node that carries the component, and the empty path is that
        // node itself. Node A is inactive and must still be found.
        Assert.Equal([one.Find("A")!, one.Find("A/B")!, one], probe.Many);
        Assert.False(one.Find("A")!.ActiveSelf);
        one.GetBehaviour<TapDuel.Engine.Ui.Button>()!.Click();
        // Only the first clone's button was clicked. A handler bound to the template, or shared
        // between clones, would leave a count other than 0 on the second probe.
        Assert.Equal((1, "hi", 0), (probe.Clicks, probe.LastArg, two.GetBehaviour<Probe>()!.Clicks));
        Assert.Equal("Probe.ClickWith(hi)", one.GetBehaviour<TapDuel.Engine.Ui.Button>()!.OnClick!.ToString());
    }
}
