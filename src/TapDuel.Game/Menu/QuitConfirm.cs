using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Menu;

/// <summary>
/// "Quit the game?" over the main menu, asked when the player backs out of it (Escape, pad B): a desktop
/// window closes for good, so one stray key must not end the game.
/// </summary>
public sealed class QuitConfirm : Question
{
    public const string TemplatePath = "Panels/QuitConfirm";

    /// <summary>Opens the question, on top of everything.</summary>
    public static QuitConfirm Ask(Runtime runtime) => Open<QuitConfirm>(runtime, TemplatePath);

    /// <summary>The quit button: saves the profile and quits, as the sound settings' quit button does.</summary>
    public void Quit()
    {
        Sfx.Play("anniu");
        ObjectPool.instance.SetData();
        Live.Services.RequestQuit();
    }

    /// <summary>Back to the menu.</summary>
    public void Stay()
    {
        Sfx.Play("anniu");
        Close();
    }

    protected override void Cancelled() => Stay();
}
