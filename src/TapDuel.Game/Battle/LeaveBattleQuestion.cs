using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// "Leave this battle?", asked by the battle's back arrow: it sits where a jump tap lands, so one press must
/// not throw a battle away. The battle is held while the question is open; "leave" runs the battle panel's
/// <see cref="GamePanel.OnClosePanel"/>, "keep playing" (or Escape) lets the battle go on where it stood.
/// </summary>
public sealed class LeaveBattleQuestion : Question
{
    public const string TemplatePath = "Panels/LeaveBattle";

    GamePanel? battle;

    /// <summary>Holds <paramref name="battle"/> and asks.</summary>
    public static LeaveBattleQuestion Ask(GamePanel battle)
    {
        battle.Hold(true);
        var question = Open<LeaveBattleQuestion>(battle.Live, TemplatePath);
        question.battle = battle;
        return question;
    }

    /// <summary>The confirming button: the battle is left for the main menu.</summary>
    public void Leave()
    {
        Close();
        if (battle == null) return;
        battle.Hold(false);
        battle.OnClosePanel();
    }

    /// <summary>The cancelling button: back into the battle.</summary>
    public void Stay()
    {
        Sfx.Play("anniu");
        Close();
        battle?.Hold(false);
    }

    protected override void Cancelled() => Stay();
}
