using TapDuel.Game.Profile;

namespace TapDuel.Game.Menu;

/// <summary>
/// "Quit the game?" over the main menu, asked when the player backs out of it (Escape, pad B): a desktop
/// window closes for good, so one stray key must not end the game. It is a modal, so everything under it
/// stands still; Escape again answers "stay".
/// </summary>
public sealed class QuitConfirm : Behaviour
{
    public const string TemplatePath = "Panels/QuitConfirm";

    /// <summary>Whether the question is on screen.</summary>
    public bool IsOpen => Node.ActiveInHierarchy;

    /// <summary>Opens the question (cloned the first time), on top of everything.</summary>
    public static QuitConfirm Ask(Runtime runtime)
    {
        var node = runtime.Find(TemplatePath[(TemplatePath.IndexOf('/') + 1)..] + "(Clone)") ?? runtime.Instantiate(TemplatePath);
        node.SetActive(true);
        runtime.ModalRoot = node;
        return node.GetBehaviour<QuitConfirm>()!;
    }

    public override void Update()
    {
        if (Live.Input.TakeKey(KeyNames.Escape)) Stay();
    }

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
        if (Live.ModalRoot == Node) Live.ModalRoot = null;
        Node.SetActive(false);
    }
}
