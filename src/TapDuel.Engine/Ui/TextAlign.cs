/*
 * Chooses a label's horizontal alignment, with Center as the zero value.
 */
namespace TapDuel.Engine.Ui;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
