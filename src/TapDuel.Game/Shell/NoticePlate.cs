namespace TapDuel.Game.Shell;

/// <summary>
/// The look every short line on screen shares: the dark rounded plate of <see cref="ScreenNotice"/> behind a
/// cream label, as wide as the text the player reads in whichever language. The screens' hint lines wear it
/// too, so a refusal looks like the game's other notices wherever it is shown.
/// </summary>
public static class NoticePlate
{
    public const string Picture = "UI/Hint";

    /// <summary>Room left and right of the text on the plate.</summary>
    const float Padding = 64f;
    const float MinWidth = 220f;
    const float MaxWidth = 1100f;

    /// <summary>The plate's width for <paramref name="shown"/> (the text as drawn) at <paramref name="fontSize"/>.</summary>
    public static float WidthFor(string shown, float fontSize) => Math.Clamp(TextFit.Width(shown, fontSize) + Padding, MinWidth, MaxWidth);

    /// <summary>An x that keeps a plate of <paramref name="width"/> centred there whole on the canvas.</summary>
    public static float KeepOnScreen(float x, float width) => Math.Clamp(x, width / 2f + 10f, 1270f - width / 2f);
}
