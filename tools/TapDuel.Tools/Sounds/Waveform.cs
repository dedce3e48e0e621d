/*
 * Lists the wave shapes, numbered from Sine (0) to Noise (4).
 */
namespace TapDuel.Tools.Sounds;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
