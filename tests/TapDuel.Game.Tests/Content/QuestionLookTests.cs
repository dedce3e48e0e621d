using System.Numerics;
using TapDuel.Engine.Ui;
using TapDuel.Game.Battle;
using TapDuel.Game.Menu;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Content;

/// <summary>Every question of the game answers the same way round: "no" on the left in blue and focused first,
/// "yes" on the right in red.</summary>
public sealed class QuestionLookTests
{
    [Theory]
    [InlineData(QuitConfirm.TemplatePath)]
    [InlineData(LeaveBattleQuestion.TemplatePath)]
    public void The_cancelling_button_is_blue_and_left_and_focused_and_the_confirming_one_red_and_right(string template)
    {
        var root = ShippedContent.Store().LoadTemplate(template, ShippedContent.Registry).Build();
        Assert.NotNull(root.GetBehaviour<Question>());
        var buttons = root.Children.Where(c => c.GetBehaviour<Button>() != null).ToList();
        Assert.Equal(2, buttons.Count);
        var cancel = Assert.Single(buttons, b => b.GetBehaviour<Button>()!.DefaultFocus);
        var confirm = Assert.Single(buttons, b => b != cancel);

        Assert.Equal(Question.CancelSprite, cancel.GetBehaviour<Image>()!.Sprite?.Path);
        Assert.Equal(Question.ConfirmSprite, confirm.GetBehaviour<Image>()!.Sprite?.Path);
        Assert.Equal(new Vector3(-150, -90, 0), cancel.LocalPosition);
        Assert.Equal(new Vector3(150, -90, 0), confirm.LocalPosition);
    }
}
