/*
 * Guards the rendered sound files in the repository's resource folder. The theories take each
 * clip's name and designed length from SoundManifest and check its format, length and loudness,
 * while the facts check the music's loop, the match between recipes and clips, and that rendering
 * the recipes again reproduces the stored bytes. A changed recipe therefore needs its WAV rendered
 * again, and a new one needs a manifest entry as well.
 */
using TapDuel.Tools.Sounds;
using TapDuel.Tools.Tests.Art;

namespace TapDuel.Tools.Tests.Sounds;

/// <summary>The committed WAVs, checked against what the game and its players need of them.</summary>
public class RenderedSoundTests
{
    public static IEnumerable<object[]> Clips => SoundManifest.Rows();

    static WavFile Load(string name) => WavFile.Read(Path.Combine(Repo.Resources, name + ".wav"));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_16_bit_mono_pcm_at_44100(string name, double seconds)
    {
        // The shared rows supply both values, so the parameter must exist even where only the name
        // matters.
        _ = seconds;
        var wav = Load(name);
        Assert.Equal((44100, 1, 16), (wav.SampleRate, wav.Channels, wav.BitsPerSample));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_lasts_about_its_designed_length(string name, double seconds)
    {
        var wav = Load(name);
        Assert.True(wav.Seconds > 0.05, $"{name}: {wav.Seconds:0.000} s");
        // A clip designed for 2 seconds may last from 1.6 to 2.5.
        Assert.InRange(wav.Seconds, seconds * 0.8, seconds * 1.25);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_peaks_near_minus_one_dB_and_never_at_full_scale(string name, double seconds)
    {
        _ = seconds;
        var wav = Load(name);
        // Widened to int first, because Math.Abs throws for the lowest value of a short.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        double peakDb = 20 * Math.Log10(peak / 32767.0);
        // In sample values this allows peaks from about 28,540 to 29,884, short of 32767.
        Assert.InRange(peakDb, -1.2, -0.8);
        // not silent either: the body of the clip carries real energy, not one stray spike
        double rms = Math.Sqrt(wav.Samples.Average(s => (double)s * s));
        Assert.True(rms > 32767 * 0.02, $"{name}: RMS {rms:0}");
    }

    [Fact]
    public void Music_is_at_least_30_seconds_and_loops_without_a_jump()
    {
        var samples = Load(SoundManifest.Music).Samples;
        Assert.True(samples.Length >= 30 * 44100, $"{samples.Length / 44100.0:0.0} s");

        // The mean step between neighbouring samples is the yardstick for the seam, where playback
        // jumps from the last sample to the first; a seam above twice that mean fails.
        double typicalStep = 0;
        for (int i = 1; i < samples.Length; i++)
            typicalStep += Math.Abs(samples[i] - samples[i - 1]);
        typicalStep /= samples.Length - 1;
        int seam = Math.Abs(samples[^1] - samples[0]);
        Assert.True(seam <= 2 * typicalStep, $"seam step {seam}, typical step {typicalStep:0}");
        // the loop must not be silent at the seam either (a fade to zero would be a gap, not a loop)
        Assert.True(Math.Abs(samples[0]) + Math.Abs(samples[^1]) > 0 || samples.Take(441).Any(s => s != 0));
    }

    [Fact]
    public void Every_recipe_has_its_clip_and_every_clip_its_recipe()
    {
        var recipes = SoundRenderer.FindRecipes(Repo.SoundSource).Order().ToList();
        // Both lists are sorted, so a name missing on either side breaks the equality.
        Assert.Equal(SoundManifest.Clips.Select(c => c.Name).Order(), recipes);
        foreach (var name in recipes)
            Assert.True(File.Exists(Path.Combine(Repo.Resources, name + ".wav")), $"missing {name}.wav");
    }

    [Fact]
    public void Rendering_twice_gives_the_committed_bytes()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var names = SoundRenderer.RenderAll(Repo.SoundSource, first.Path);
        SoundRenderer.RenderAll(Repo.SoundSource, second.Path);
        foreach (var name in names)
        {
            var a = File.ReadAllBytes(Path.Combine(first.Path, name + ".wav"));
            var b = File.ReadAllBytes(Path.Combine(second.Path, name + ".wav"));
            var committed = File.ReadAllBytes(Path.Combine(Repo.Resources, name + ".wav"));
            // Compared before the stored file, so that rendering which varies from run to run is
            // not reported as a stale WAV.
            Assert.True(a.AsSpan().SequenceEqual(b), $"{name}: two renders differ");
            Assert.True(a.AsSpan().SequenceEqual(committed), $"{name}: the committed WAV is stale; run `sounds render`");
        }
    }
}
