/*
 * Feeds small JSON recipes through RecipeLoader.Parse and Synthesizer.Render and checks the
 * samples that come back. The sound tests derive the expected length, pitch or waveform from the
 * recipe's own numbers. The remaining tests expect InvalidDataException with a message that points
 * at the mistake, raised while parsing for misspelt or mistyped fields and by the end of rendering
 * for recipes that make no sense.
 */
using TapDuel.Tools.Sounds;

namespace TapDuel.Tools.Tests.Sounds;

public class SynthesizerTests
{
    const int Rate = Synthesizer.SampleRate;

    static SoundRecipe Recipe(string json) => RecipeLoader.Parse(json, "test");

    [Fact]
    public void A_loop_equals_one_period_of_the_same_music_played_over_and_over()
    {
        // a long release and an echo both spill past the loop's end; wrapped, they must land where
        // the next repeat would have put them
        const string instruments = """
            "instruments": { "pad": { "wave": "saw", "attack": 0.01, "decay": 0.1, "sustain": 0.6, "release": 0.3,
                                      "filter": { "kind": "lowpass", "cutoff": 1500 }, "echo": { "delay": 0.1, "feedback": 0.2, "mix": 0.3 } } }
            """;
        // At 240 bpm a beat lasts 0.25 s, so the four loop beats take 1 s, which is exactly Rate
        // samples.
        var loop = Synthesizer.Render(Recipe($$"""{ "bpm": 240, "loopBeats": 4, {{instruments}}, "tracks": [ { "instrument": "pad", "notes": [ "C4:1 E4+G4:2 B3:1" ] } ] }"""));
        // The same four beats are written out three times into a plain 3 s clip, where nothing
        // wraps round.
        var repeated = Synthesizer.Render(Recipe($$"""{ "bpm": 240, "length": 3, {{instruments}}, "tracks": [ { "instrument": "pad", "repeat": 3, "notes": [ "C4:1 E4+G4:2 B3:1" ] } ] }"""));

        Assert.Equal(Rate, loop.Length);
        double worst = 0;
        // The loop is compared with the second repeat, at samples Rate to 2 * Rate. The first
        // repeat has no earlier tail ringing into it, so it would differ from a wrapped loop at
        // its start.
        for (int i = 0; i < loop.Length; i++)
            worst = Math.Max(worst, Math.Abs(loop[i] - repeated[Rate + i]));
        Assert.True(worst < 1e-9, $"largest difference {worst}");
    }

    [Fact]
    public void Noise_is_seeded_so_the_same_seed_gives_the_same_sound()
    {
        // With two dollar signs only doubled braces interpolate, so the JSON's single braces stay
        // literal.
        static string Noise(int seed) => $$"""{ "seed": {{seed}}, "instruments": { "n": { "wave": "noise" } }, "events": [ { "instrument": "n", "duration": 0.05 } ] }""";
        Assert.Equal(Synthesizer.Render(Recipe(Noise(3))), Synthesizer.Render(Recipe(Noise(3))));
        Assert.NotEqual(Synthesizer.Render(Recipe(Noise(3))), Synthesizer.Render(Recipe(Noise(4))));
    }

    [Fact]
    public void Without_a_length_the_clip_ends_when_the_last_release_does()
    {
        var mix = Synthesizer.Render(Recipe("""
            { "instruments": { "s": { "wave": "sine", "release": 0.1 } },
              "events": [ { "instrument": "s", "at": 0.2, "duration": 0.3, "pitch": "A4" } ] }
            """));
        // The note starts at 0.2 s, is held for 0.3 s and releases for 0.1 s, which makes 0.6 s.
        Assert.Equal((int)Math.Round(0.6 * Rate), mix.Length);
        // A clip cut off before the release had finished would end on an audible level instead of
        // near zero.
        Assert.True(Math.Abs(mix[^1]) < 1e-3, $"last sample {mix[^1]}");
    }

    [Fact]
    public void A_pitch_sweep_ends_at_its_target_frequency()
    {
        // a held sine from 1000 Hz swept to 250 Hz: count zero crossings in the last tenth of a second
        var mix = Synthesizer.Render(Recipe("""
            { "instruments": { "s": { "wave": "sine", "attack": 0.001, "sustain": 1, "sweep": 0.25, "sweepTime": 0.2 } },
              "events": [ { "instrument": "s", "duration": 0.5, "freq": 1000 } ] }
            """));
        // The window from 0.35 s to 0.45 s lies after the 0.2 s sweep and before the note ends at
        // 0.5 s, so the pitch is steady in it.
        int from = (int)(0.35 * Rate), to = (int)(0.45 * Rate), crossings = 0;
        for (int i = from + 1; i < to; i++)
            if (mix[i - 1] < 0 != mix[i] < 0)
                crossings++;
        // A sine crosses zero twice a cycle, so 250 Hz gives about 50 crossings in 0.1 s, and 50 /
        // 2 / 0.1 = 250. The range allows for one crossing more or less at the window's edges.
        Assert.InRange(crossings / 2.0 / 0.1, 245, 255);
    }

    [Theory]
    [InlineData("""{ "instruments": {}, "events": [ { "instrument": "ghost" } ] }""", "ghost")]
    [InlineData("""{ "instruments": { "s": {} }, "events": [ { "instrument": "s" } ] }""", "no freq")]
    [InlineData("""{ "loopBeats": 2, "instruments": { "s": {} }, "tracks": [ { "instrument": "s", "notes": [ "C4:3" ] } ] }""", "past the loop")]
    [InlineData("""{ "instruments": { "s": {} }, "tracks": [ { "instrument": "s", "notes": [ "H4:1" ] } ] }""", "H4")]
    [InlineData("""{ "instruments": { "s": {} } }""", "no notes")]
    [InlineData("""{ "instruments": { "s": {} }, "events": [ { "instrument": "s", "at": -0.1, "freq": 100 } ] }""", "negative time")]
    [InlineData("""{ "instruments": { "s": {} }, "events": [ { "instrument": "s", "freq": 100, "freqEnd": 0 } ] }""", "positive")]
    [InlineData("""{ "instruments": { "s": {} }, "tracks": [ { "instrument": "s", "start": -1, "notes": [ "C4:1" ] } ] }""", "negative beat")]
    [InlineData("""{ "bpm": 0, "instruments": { "s": {} }, "events": [ { "instrument": "s", "freq": 100 } ] }""", "bpm")]
    public void Recipe_mistakes_are_reported_plainly(string json, string complaint)
    {
        // Parsing happens inside the lambda too, so a mistake may be caught by either the loader
        // or the synthesizer.
        var error = Assert.Throws<InvalidDataException>(() => Synthesizer.Render(Recipe(json)));
        Assert.Contains(complaint, error.Message);
    }

    [Theory]
    [InlineData("""{ "instrumnets": {} }""", "instrumnets")]
    [InlineData("""{ "instruments": { "s": { "wave": "organ" } } }""", "wave")]
    [InlineData("""{ "seed": "x" }""", "seed")]
    public void Misspelt_or_mistyped_fields_are_refused_not_ignored(string json, string complaint)
    {
        var error = Assert.Throws<InvalidDataException>(() => RecipeLoader.Parse(json, "recipes/bad.json"));
        Assert.Contains("recipes/bad.json", error.Message);
        Assert.Contains(complaint, error.Message);
    }
}
