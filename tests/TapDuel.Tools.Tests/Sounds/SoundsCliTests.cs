/*
 * Runs the sounds command line in-process on temporary folders and checks its exit code, the WAV
 * it writes and its error text. A good render returns 0, while a broken recipe or wrong arguments
 * return 2.
 */
using TapDuel.Tools.Sounds;
using TapDuel.Tools.Tests.Art;

namespace TapDuel.Tools.Tests.Sounds;

public class SoundsCliTests
{
    [Fact]
    public void Render_writes_each_recipe_to_the_same_relative_path()
    {
        using var src = new TempFolder();
        using var dst = new TempFolder();
        src.File("Sub/beep.json", """{ "instruments": { "b": { "wave": "square" } }, "events": [ { "instrument": "b", "duration": 0.1, "pitch": "A5" } ] }""");

        Assert.Equal(0, SoundsCli.Run(["render", src.Path, dst.Path]));

        var wav = WavFile.Read(Path.Combine(dst.Path, "Sub", "beep.wav"));
        Assert.Equal(Synthesizer.SampleRate, wav.SampleRate);
        // The recipe sets no length, so the clip runs past the 0.1 s note through its release and
        // must be strictly longer than the note.
        Assert.True(wav.Seconds > 0.1);
    }

    [Fact]
    public void A_broken_recipe_fails_the_run_and_names_the_file()
    {
        using var src = new TempFolder();
        using var dst = new TempFolder();
        var bad = src.File("bad.json", """{ "instruments": { }, "events": [ { "instrument": "nobody" } ] }""");
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the old writer is put back in the
        // finally block even when the assertion throws.
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, SoundsCli.Run(["render", src.Path, dst.Path]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains(bad, error.ToString());
        Assert.Contains("nobody", error.ToString());
    }

    [Theory]
    [InlineData]
    [InlineData("play")]
    [InlineData("render", "one")]
    public void Bad_arguments_fail(params string[] args) => Assert.Equal(2, SoundsCli.Run(args));
}
