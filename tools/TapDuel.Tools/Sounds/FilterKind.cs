/*
 * Selects which of its three outputs StateVariableFilter returns for a voice.
 */
namespace TapDuel.Tools.Sounds;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
