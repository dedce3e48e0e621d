/*
 * Exercises the desktop sound output with the packaged wave files and with one that is not a wave
 * at all. Every test opens its own output through Create and gives it a fresh DevLog, so failures
 * to load or play can be checked as log lines. Sources and clips are made by hand on bare scene
 * nodes, without a running game.
 */
using TapDuel.Desktop.Audio;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Tests.Audio;

public class MonoGameAudioTests
{
    static readonly ResourceStore Store = new(AppFolders.DefaultPackagedDataPath);

    static MonoGameAudio Create(DevLog log)
    {
        var audio = MonoGameAudio.TryCreate();
        // TryCreate reports failure by returning null, so this names the cause before the next
        // line would hit a null reference.
        Assert.True(audio != null, "OpenAL's null device did not open");
        audio.Log = log;
        return audio;
    }

    [AudioFact]
    public void Every_shipped_sound_loads_and_plays()
    {
        using var log = new DevLog();
        using var audio = Create(log);
        // Turns each file into the name LoadClip takes: relative to the root, the four characters
        // of ".wav" cut off, forward slashes. A file a\b.wav becomes "a/b".
        var clips = Directory.EnumerateFiles(Store.Root, "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Store.Root, f)[..^4].Replace('\\', '/')).ToList();
        // Without a single clip the loop below would pass having played nothing.
        Assert.NotEmpty(clips);

        foreach (var name in clips) audio.PlayOneShot(Store.LoadClip(name), 0.5f);

        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_source_keeps_one_voice_until_it_stops()
    {
        using var log = new DevLog();
        using var audio = Create(log);
        var source = new SceneNode("Music").AddBehaviour(new AudioSource { Clip = Store.LoadClip("fei"), Loop = true, Volume = 0.3f });

        audio.Play(source);
        // The second Play of the same source must not add a voice: the count below stays 1.
        audio.Play(source);
        source.Volume = 0.8f;
        audio.Update();
        Assert.Equal(1, audio.Voices);

        audio.Stop(source);
        audio.Update();
        Assert.Equal(0, audio.Voices);
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_broken_sound_file_is_logged_once_and_stays_silent()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("broken.wav"), "not a wave file");
        using var log = new DevLog();
        using var audio = Create(log);
        var clip = new AudioClip("broken", dir.File("broken.wav"), 0f);

        audio.PlayOneShot(clip, 1f);
        audio.PlayOneShot(clip, 1f);
        // The third attempt goes through a source instead of a one-shot, yet still only one log
        // line may exist.
        audio.Play(new SceneNode("Loop").AddBehaviour(new AudioSource { Clip = clip }));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Sound 'broken' cannot be loaded", line.Text);
        Assert.Equal(0, audio.Voices);
    }
}
