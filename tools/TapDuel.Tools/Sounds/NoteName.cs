/*
 * Converts a note name to a MIDI number, and a MIDI number to Hz; ToHz chains the two. A malformed
 * name raises FormatException, which Synthesizer.Schedule rewraps for tracks.
 */
using System.Globalization;

namespace TapDuel.Tools.Sounds;

/// <summary>Note names in scientific pitch notation ("A4" = 440 Hz, "C#5", "Bb3") to MIDI numbers and Hz.</summary>
public static class NoteName
{
    /// <summary>
    /// Semitones are counted from C, because the octave number changes at C and not at A.
    /// </summary>
    static readonly int[] LetterSemitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static int ToMidi(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new FormatException("empty note name");
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
            throw new FormatException($"bad note name \"{name}\": it must start with a letter A to G");
        int semitone = LetterSemitone[letter - 'A'];
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"bad note name \"{name}\": no octave number");
        // "A4" gives (4 + 1) * 12 + 9 = 69. The accidental may cross the octave: "Cb4" gives 60 -
        // 1 = 59.
        return (octave + 1) * 12 + semitone;
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double ToHz(string name) => MidiToHz(ToMidi(name));
}
