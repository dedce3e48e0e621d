namespace TapDuel.Game.Shell;

/// <summary>
/// A yes-or-no question over everything (quit the game, leave a battle). It is a modal: nothing under it takes
/// a press or moves, and Escape answers "no". Every question has one face, so a player's hand learns one
/// place for each answer: the question on top, the cancelling button on the left in blue (focused first), the
/// confirming one on the right in red (<see cref="CancelSprite"/>, <see cref="ConfirmSprite"/>).
/// </summary>
public abstract class Question : Behaviour
{
    public const string ConfirmSprite = "UI/ButtonConfirm";
    public const string CancelSprite = "UI/ButtonCancel";

    /// <summary>Whether the question is on screen.</summary>
    public bool IsOpen => Node.ActiveInHierarchy;

    /// <summary>Opens the question of a template (cloned the first time), on top of everything.</summary>
    protected static T Open<T>(Runtime runtime, string templatePath) where T : Question
    {
        var node = runtime.Find(templatePath[(templatePath.LastIndexOf('/') + 1)..] + "(Clone)") ?? runtime.Instantiate(templatePath);
        node.SetActive(true);
        runtime.ModalRoot = node;
        return node.GetBehaviour<T>()!;
    }

    public override void Update()
    {
        if (Live.Input.TakeKey(KeyNames.Escape)) Cancelled();
    }

    /// <summary>The cancelling answer (its button, or Escape): the question goes and nothing else happens.</summary>
    protected abstract void Cancelled();

    /// <summary>Takes the question off the screen and gives the game its presses back.</summary>
    protected void Close()
    {
        if (Live.ModalRoot == Node) Live.ModalRoot = null;
        Node.SetActive(false);
    }
}
