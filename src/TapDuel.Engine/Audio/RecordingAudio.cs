using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Audio;

/// <summary>
/// Remembers every one-shot (name, volume, frame) and the playing sources, and optionally forwards to a real
/// backend; tests and automation dumps read what was played.
/// </summary>
public sealed class RecordingAudio(IAudioBackend? inner = null) : IAudioBackend
{
    public const int Capacity = 2000;
    readonly RingBuffer<PlayedSound> played = new(Capacity);
    readonly List<AudioSource> playing = new();

    /// <summary>Stamped on each recorded sound: the frame the runtime last began.</summary>
    public long Frame { get; private set; }

    public void BeginFrame(long frame)
    {
        Frame = frame;
        inner?.BeginFrame(frame);
    }

    public IReadOnlyList<PlayedSound> Played => played;

    public IReadOnlyList<AudioSource> Playing => playing;

    public void Clear() => played.Clear();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        played.Add(new PlayedSound(clip.Path, volume, Frame));
        inner?.PlayOneShot(clip, volume);
    }

    public void Play(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
        inner?.Play(source);
    }

    public void Stop(AudioSource source)
    {
        playing.Remove(source);
        inner?.Stop(source);
    }

    public void Update() => inner?.Update();

    public int Count(string name)
    {
        var n = 0;
        foreach (var p in played)
            if (p.Name == name) n++;
        return n;
    }
}
