/*
 * Turns a SoundRecipe into unnormalised samples at 44100 Hz. Render first has Schedule flatten
 * events and tracks into one list of notes in seconds, then fixes the clip length, and then
 * renders the notes instrument by instrument through VoiceRenderer and Echo into the mix. Bad
 * recipe values are mostly reported as InvalidDataException, and SoundRenderer adds the file path.
 * The same recipe must give the same samples on each run, so instrument order and noise seeds are
 * made independent of dictionary order and process.
 */
namespace TapDuel.Tools.Sounds;

/// <summary>Turns a recipe into samples: every instrument on its own bus (with its echo), then all buses summed.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;
    /// <summary>A clip cut short by an explicit length fades out over this long, so it never ends on a click.</summary>
    const double CutFade = 0.005;

    public static double[] Render(SoundRecipe recipe)
    {
        // Checked before Schedule runs, because Schedule divides by Bpm as well.
        if (recipe.Bpm <= 0)
            throw new InvalidDataException($"bpm must be positive, got {recipe.Bpm}");
        var notes = Schedule(recipe);
        if (notes.Count == 0)
            throw new InvalidDataException("the recipe has no notes");

        bool loop = recipe.LoopBeats.HasValue;
        double beat = 60 / recipe.Bpm;
        double length;
        if (loop)
        {
            // A loop takes its length from the beats alone and ignores Length: 8 beats at 120 bpm
            // make 4 s, or 176400 samples.
            length = recipe.LoopBeats!.Value * beat;
            if (length <= 0)
                throw new InvalidDataException("loopBeats must be positive");
        }
        else
        {
            // Without a Length, the clip lasts until the latest note has faded. A note at 1 s held
            // 0.5 s, with release 0.05 and the default echo (7 repeats of 0.25 s), ends at 3.3 s.
            length = recipe.Length ?? notes.Max(n => n.Note.Start + n.Note.Hold + Envelope.Release(recipe.Instruments[n.Instrument])
                + (recipe.Instruments[n.Instrument].Echo is { } e ? Echo.TailSeconds(e) : 0));
        }

        int count = Math.Max(1, (int)Math.Round(length * SampleRate));
        var mix = new double[count];
        // Floating-point sums depend on the order of adding, so a fixed ordinal order keeps the
        // output the same when instruments are rearranged in the JSON.
        var instrumentNames = recipe.Instruments.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        foreach (var name in instrumentNames)
        {
            var settings = recipe.Instruments[name];
            var bus = new double[count];
            int index = 0;
            foreach (var n in notes.Where(n => n.Instrument == name))
            {
                // Shifts bind tighter than XOR: the recipe seed fills the top 32 bits, the name
                // hash starts at bit 16 and the note's index sits at the bottom. The uint casts
                // stop a negative value from spreading its sign bit upwards. Inserting a note
                // shifts the index, and so the noise, of the same instrument's later notes.
                ulong seed = (ulong)(uint)recipe.Seed << 32 ^ (ulong)(uint)StableHash(name) << 16 ^ (ulong)index++;
                VoiceRenderer.Render(settings, n.Note, bus, loop, seed, SampleRate);
            }
            if (settings.Echo is { } echo)
                Echo.Apply(echo, bus, loop, SampleRate);
            for (int i = 0; i < count; i++)
                mix[i] += bus[i];
        }

        if (!loop && recipe.Length.HasValue)
            FadeTail(mix);
        return mix;
    }

    /// <summary>Every note of the recipe in seconds, tagged with its instrument's name.</summary>
    public static List<(string Instrument, ScheduledNote Note)> Schedule(SoundRecipe recipe)
    {
        // Events come first, then tracks, and Render numbers the notes in this order to seed them.
        var result = new List<(string, ScheduledNote)>();
        foreach (var e in recipe.Events)
        {
            var settings = Instrument(recipe, e.Instrument);
            double freq = e.Pitch != null ? NoteName.ToHz(e.Pitch) : e.Freq ?? OwnPitch(settings, e.Instrument);
            double end = e.FreqEnd ?? freq * settings.Sweep;
            if (e.At < 0 || e.Duration < 0)
                throw new InvalidDataException($"an event of \"{e.Instrument}\" has a negative time (at {e.At}, duration {e.Duration})");
            result.Add((e.Instrument, Checked(new ScheduledNote(e.At, e.Duration, freq, end, e.Gain), e.Instrument)));
        }

        double beat = 60 / recipe.Bpm;
        double? loopBeats = recipe.LoopBeats;
        foreach (var track in recipe.Tracks)
        {
            var settings = Instrument(recipe, track.Instrument);
            if (track.Start < 0)
                throw new InvalidDataException($"track of \"{track.Instrument}\" starts at a negative beat");
            List<NoteSequence.Step> steps;
            double phrase;
            try
            {
                steps = NoteSequence.Parse(track.Notes, out phrase);
            }
            catch (FormatException ex)
            {
                throw new InvalidDataException($"track of \"{track.Instrument}\": {ex.Message}");
            }
            // A Repeat below 1 counts as 1. The small tolerance lets fractional beats that add up
            // to just over the loop's end through.
            double end = track.Start + phrase * Math.Max(1, track.Repeat);
            if (loopBeats.HasValue && end > loopBeats.Value + 1e-9)
                throw new InvalidDataException($"track of \"{track.Instrument}\" runs to beat {end}, past the loop's {loopBeats.Value}");
            for (int r = 0; r < Math.Max(1, track.Repeat); r++)
            {
                foreach (var step in steps)
                {
                    double start = (track.Start + r * phrase + step.Beat) * beat;
                    // Gate changes how long the note sounds, not when the next one starts: at 120
                    // bpm a one-beat step with gate 0.9 holds 0.45 s.
                    double hold = step.Beats * beat * track.Gate;
                    if (step.Hit)
                    {
                        double f = OwnPitch(settings, track.Instrument);
                        result.Add((track.Instrument, Checked(new ScheduledNote(start, hold, f, f * settings.Sweep, track.Gain), track.Instrument)));
                        continue;
                    }
                    foreach (var midi in step.Midi)
                    {
                        double f = NoteName.MidiToHz(midi + track.Transpose);
                        result.Add((track.Instrument, Checked(new ScheduledNote(start, hold, f, f * settings.Sweep, track.Gain), track.Instrument)));
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Refuses a zero or negative sweep as well as a bad start pitch, since an exponential glide
    /// needs both ends above zero. NaN fails the comparisons too.
    /// </summary>
    static ScheduledNote Checked(ScheduledNote note, string instrument) =>
        note.Freq > 0 && note.FreqEnd > 0 ? note
            : throw new InvalidDataException($"a note of \"{instrument}\" glides from {note.Freq} Hz to {note.FreqEnd} Hz; pitches must be positive");

    /// <summary>The pitch of a note that names none; noise has no pitch, so it needs none.</summary>
    static double OwnPitch(InstrumentSettings settings, string name) =>
        settings.Freq ?? (settings.Wave == Waveform.Noise ? 1
            : throw new InvalidDataException($"a note of \"{name}\" gives no pitch and the instrument has no freq"));

    static InstrumentSettings Instrument(SoundRecipe recipe, string name) =>
        recipe.Instruments.TryGetValue(name, out var settings) ? settings
            : throw new InvalidDataException($"no instrument named \"{name}\"");

    static void FadeTail(double[] mix)
    {
        int fade = Math.Min(mix.Length, (int)(CutFade * SampleRate));
        // The last sample is multiplied by 0, and the factor rises towards 1 going back over 220
        // samples, or over the whole clip if it is shorter.
        for (int i = 0; i < fade; i++)
            mix[mix.Length - 1 - i] *= (double)i / fade;
    }

    /// <summary>string.GetHashCode is randomised per process; noise seeds must not be.</summary>
    static int StableHash(string s)
    {
        unchecked
        {
            // FNV-1a over UTF-16 chars; the unchecked block lets the constant and the products
            // wrap. Changing it would change the noise in rendered clips.
            int h = (int)2166136261;
            foreach (char c in s)
                h = (h ^ c) * 16777619;
            return h;
        }
    }
}
