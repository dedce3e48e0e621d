/*
 * Builds the shipped level select template without running a game and checks the resulting nodes.
 * The first test goes through the panel's own button list and compares the number each button
 * passes, shows and stands at. The second turns the same list into rectangles in the panel's
 * coordinates and checks that they fit the frame and follow reading order.
 */
using System.Numerics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;

namespace TapDuel.Game.Tests.Content;

/// <summary>The generated level select: 99 buttons in level order, each bound to its own number, all on screen.</summary>
public sealed class LevelSelectTemplateTests
{
    const int Levels = 99;

    /// <summary>
    /// xUnit makes an instance per test, so each test has a freshly built panel.
    /// </summary>
    readonly SceneNode panel = ShippedContent.Store().LoadTemplate("Panels/ImageGuanQiaPanel", ShippedContent.Registry).Build();

    List<SceneNode> Buttons => panel.GetBehaviour<GuanQiaPanel>()!.GuanQiaList;

    [Fact]
    public void The_list_holds_99_level_buttons_bound_to_1_to_99_in_order()
    {
        Assert.Equal(Levels, Buttons.Count);
        for (var i = 0; i < Levels; i++)
        {
            var level = (i + 1).ToString();
            var button = Buttons[i];
            var click = button.GetBehaviour<Button>()!.OnClick!;
            Assert.Equal(("GuanQiaMessage.GuanQia", level), (click.Name, click.Argument));
            var message = button.GetBehaviour<GuanQiaMessage>()!;
            Assert.False(message.JieSuoBool, $"level {level} starts unlocked");
            Assert.Same(panel, message.GuanQiaPanel);
            Assert.Equal("UIGuanQia/WeiJieSuo", button.GetBehaviour<Image>()!.Sprite!.Path);
            Assert.Equal(level, button.Find("Text")!.GetBehaviour<Text>()!.Content);
        }
        // Catches one node listed twice.
        Assert.Equal(Levels, Buttons.Distinct().Count());
    }

    [Fact]
    public void The_buttons_read_left_to_right_then_top_to_bottom_inside_the_frame_without_overlapping()
    {
        // Inside the frame's border, on its light face.
        const float border = 36;
        var frame = panel.Find("Frame")!;
        // Position is the centre, so half the size is taken either way and the border pulled in: a
        // width of 1000 centred on 0 would give -464 to 464.
        var (min, max) = (XY(frame.LocalPosition) - frame.Size / 2 + new Vector2(border), XY(frame.LocalPosition) + frame.Size / 2 - new Vector2(border));
        var rects = Buttons.Select(b =>
        {
            // A button's offset and size are in its parent's units, so both are scaled; the X
            // scale serves for both axes.
            var scale = b.Parent!.LocalScale.X;
            var centre = XY(b.Parent.LocalPosition) + XY(b.LocalPosition) * scale;
            return (Min: centre - b.Size * scale / 2, Max: centre + b.Size * scale / 2, Centre: centre);
        }).ToList();
        foreach (var r in rects)
        {
            Assert.InRange(r.Min.X, min.X, max.X);
            Assert.InRange(r.Max.X, min.X, max.X);
            Assert.InRange(r.Min.Y, min.Y, max.Y);
            Assert.InRange(r.Max.Y, min.Y, max.Y);
        }
        for (var i = 1; i < rects.Count; i++)
        {
            var (a, b) = (rects[i - 1], rects[i]);
            // Y grows upwards, so a new row must lie wholly below the previous button.
            var sameRow = a.Centre.Y == b.Centre.Y;
            Assert.True(sameRow ? b.Min.X >= a.Max.X : b.Max.Y <= a.Min.Y, $"level {i + 1} is not after level {i}");
        }
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
