namespace TapDuel.Game.Shell;

/// <summary>
/// A panel shown and hidden through the <see cref="CanvasGroup"/> on its own node, fetched when the node starts
/// or at the first lifecycle call, whichever comes first. The convention: <see cref="OnEnter"/> makes the panel
/// opaque and accepting touches, then runs <see cref="Entered"/>; <see cref="OnPause"/> stops touches and leaves
/// it visible; <see cref="OnResume"/> gives touches back without changing the opacity; <see cref="OnExit"/>
/// makes it transparent and stops touches. A panel whose rules differ overrides that call itself.
/// </summary>
public abstract class SwitchedPanel : BasePanel
{
    /// <summary>The panel's opacity-and-touch switch.</summary>
    public CanvasGroup? canvasGroup;

    protected CanvasGroup Switch => canvasGroup ??= Node.GetBehaviour<CanvasGroup>()!;

    /// <summary>Whether the panel accepts touches now; one whose switch is not fetched yet does not.</summary>
    protected bool TakesTouches => canvasGroup is { AcceptsTouches: true };

    public override void Start() => _ = Switch;

    public override void OnEnter()
    {
        Appear();
        Entered();
    }

    public override void OnPause() => Switch.AcceptsTouches = false;

    public override void OnResume() => Switch.AcceptsTouches = true;

    public override void OnExit() => Hide();

    /// <summary>The panel's own work on entering (a refresh, its sounds), once it is opaque and takes touches.</summary>
    protected virtual void Entered() { }

    /// <summary>Opaque and accepting touches.</summary>
    protected void Appear()
    {
        Switch.Alpha = 1;
        Switch.AcceptsTouches = true;
    }

    /// <summary>How long a screen's hint line stays up.</summary>
    protected const float HintSeconds = 0.5f;

    /// <summary>Shows <paramref name="hint"/> and hides it again after <see cref="HintSeconds"/>. A hint whose node
    /// also carries a picture (drawn under the text) wears it as a <see cref="NoticePlate"/> sized to the text.</summary>
    protected void FlashHint(Text hint)
    {
        if (Plate(hint) is { } plate)
        {
            hint.Node.Size = hint.Node.Size with { X = NoticePlate.WidthFor(hint.Shown, hint.FontSize) };
            plate.Enabled = true;
        }
        hint.Enabled = true;
        StartTask(HideAfterHint(hint));
    }

    /// <summary>As <see cref="FlashHint(Text)"/>, over the node the player pressed (kept on screen), where the
    /// eye already is.</summary>
    protected void FlashHint(Text hint, SceneNode near)
    {
        FlashHint(hint);
        var at = near.WorldPosition;
        hint.Node.WorldPosition = new System.Numerics.Vector3(NoticePlate.KeepOnScreen(at.X, hint.Node.Size.X), Math.Clamp(at.Y, 40f, 680f), at.Z);
    }

    static Image? Plate(Text hint) => hint.Node.GetBehaviour<Image>();

    static IEnumerator<Wait> HideAfterHint(Text hint)
    {
        yield return Wait.Seconds(HintSeconds);
        hint.Enabled = false;
        if (Plate(hint) is { } plate) plate.Enabled = false;
    }

    /// <summary>Transparent and taking no touches; the panel stays wherever it is on the stack.</summary>
    protected void Hide()
    {
        Switch.Alpha = 0;
        Switch.AcceptsTouches = false;
    }
}
