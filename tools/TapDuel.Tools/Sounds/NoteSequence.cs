using System.Globalization;

namespace TapDuel.Tools.Sounds;

/// <summary>
/// Parses a track's notes. Tokens are separated by spaces, each PITCHES:BEATS, where PITCHES is
/// a note name ("E5"), a chord joined with '+' ("C4+E4+G4"), "r" for a rest, or "x" for a hit at
/// the instrument's own pitch (drums).
/// </summary>
public static class NoteSequence
{
    public readonly record struct Step(double Beat, double Beats, IReadOnlyList<int> Midi, bool Hit);

    public static List<Step> Parse(IEnumerable<string> phrases, out double totalBeats)
    {
        var steps = new List<Step>();
        double beat = 0;
        foreach (var token in phrases.SelectMany(p => p.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries)))
        {
            int colon = token.LastIndexOf(':');
            if (colon <= 0)
                throw new FormatException($"bad note \"{token}\": expected PITCH:BEATS");
            if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new FormatException($"bad note \"{token}\": the length must be a positive number of beats");
            var pitch = token[..colon];
            if (pitch != "r")
            {
                bool hit = pitch == "x";
                var midi = hit ? [] : pitch.Split('+').Select(NoteName.ToMidi).ToArray();
                steps.Add(new Step(beat, beats, midi, hit));
            }
            beat += beats;
        }
        totalBeats = beat;
        return steps;
    }
}
