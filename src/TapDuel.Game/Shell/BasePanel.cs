namespace TapDuel.Game.Shell;

/// <summary>
/// The behaviour on a panel's root node. <see cref="UIManager"/> calls the lifecycle: <see cref="OnEnter"/>
/// before the panel is pushed (the stack's top is still the previous panel), <see cref="OnPause"/> when
/// another panel is pushed over it, <see cref="OnResume"/> when it is the top again after a pop, and
/// <see cref="OnExit"/> after it was popped (it is already off the stack). Panels also call <see cref="OnExit"/>
/// directly to hide themselves while staying on the stack.
/// </summary>
public class BasePanel : Behaviour
{
    public virtual void OnEnter() { }

    public virtual void OnPause() { }

    public virtual void OnResume() { }

    public virtual void OnExit() { }

    /// <summary>The panel's close button.</summary>
    public virtual void OnClosePanel() { }

    /// <summary>
    /// Escape (or pad B) while this panel is the top: a screen closes as its close button does; the battle,
    /// the result panels and the main menu say otherwise.
    /// </summary>
    public virtual void OnBack() => OnClosePanel();
}
