using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tests.Support;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Tests.Ui;

/// <summary>The keyboard and gamepad focus over a cross of buttons, with one far off to the side.</summary>
[Collection(GameCollection.Name)]
public sealed class FocusRingTests : IDisposable
{
    readonly EngineFixture fx = new();
    readonly Dictionary<string, Button> buttons = new();
    readonly List<string> clicked = new();

    public FocusRingTests()
    {
        //            up
        //   left   centre   right            far (up and to the right)
        //           down
        //              low
        Add("centre", 400, 300);
        Add("up", 400, 420);
        Add("down", 400, 180);
        Add("left", 250, 300);
        Add("right", 550, 300);
        Add("far", 900, 380);
        Add("low", 480, 60);
        buttons["centre"].DefaultFocus = true;
    }

    public void Dispose() => fx.Dispose();

    void Add(string name, float x, float y)
    {
        var node = fx.Runtime.CreateNode(name);
        node.Size = new(80, 40);
        node.LocalPosition = new Vector3(x, y, 0);
        node.AddBehaviour(new Image());
        buttons[name] = node.AddBehaviour(new Button { OnClick = new Handler(name, null, () => clicked.Add(name)) });
    }

    FocusRing Focus => fx.Runtime.Ui.Focus;

    string? Focused => Focus.Focused?.Node.Name;

    void Key(string key)
    {
        fx.Runtime.Input.QueueKey(key);
        fx.Host.Step();
    }

    [Theory]
    [InlineData(KeyNames.Up, "up")]
    [InlineData(KeyNames.Down, "down")]
    [InlineData(KeyNames.Left, "left")]
    [InlineData(KeyNames.Right, "right")]
    public void A_direction_moves_to_the_button_straight_that_way(string key, string expected)
    {
        Key(KeyNames.Down);
        Assert.Equal(("centre", true), (Focused, Focus.Visible));
        Key(key);
        Assert.Equal(expected, Focused);
        Assert.Empty(clicked);
    }

    [Fact]
    public void A_button_within_45_degrees_wins_over_a_nearer_one_further_round()
    {
        // From "down", Right: "low" is nearer but lies more than 45° round; "right" is within the cone.
        Key(KeyNames.Down);
        Key(KeyNames.Down);
        Assert.Equal("down", Focused);
        Key(KeyNames.Right);
        Assert.Equal("right", Focused);
        // Back on "down", Down: "low" lies within 45° below it.
        Key(KeyNames.Down);
        Key(KeyNames.Down);
        Key(KeyNames.Down);
        Assert.Equal("low", Focused);
    }

    [Fact]
    public void Nothing_that_way_leaves_the_focus_where_it_is_and_confirm_presses_it()
    {
        Key(KeyNames.Down);
        Key(KeyNames.Left);
        Key(KeyNames.Left);
        Assert.Equal("left", Focused);
        Key(KeyNames.Confirm);
        Assert.Equal(["left"], clicked);
    }

    [Fact]
    public void Next_walks_in_reading_order_and_wraps()
    {
        Key(KeyNames.Next);
        var order = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            Key(KeyNames.Next);
            order.Add(Focused);
        }
        // Rows from the top (up, far, then left-centre-right, down, low); from the centre: right, down, low, then round.
        Assert.Equal(["right", "down", "low", "up", "far", "left", "centre"], order);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_confirm_then_only_shows_it()
    {
        Key(KeyNames.Down);
        fx.Runtime.Input.QueueMove(new(10, 10));
        fx.Host.Step();
        Assert.False(Focus.Visible);
        Key(KeyNames.Confirm);
        Assert.True(Focus.Visible);
        Assert.Empty(clicked);
    }

    [Fact]
    public void A_button_that_takes_no_focus_is_skipped_and_a_gone_one_is_forgotten()
    {
        buttons["right"].Focusable = false;
        Key(KeyNames.Down);
        Key(KeyNames.Right);
        Assert.Equal("far", Focused);
        buttons["far"].Node.SetActive(false);
        fx.Host.Step();
        // The keys are in use: the focus moves on to the default rather than vanishing.
        Assert.Equal(("centre", true), (Focused, Focus.Visible));
    }
}
