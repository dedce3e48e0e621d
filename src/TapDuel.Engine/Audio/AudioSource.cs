using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Audio;

/// <summary>A node's sound source: one clip, optionally looping, with a live volume (music).</summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f;
    float playedFor;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }

    public override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    /// <summary>A clip that does not loop stops being played once its length has passed.</summary>
    public override void Update()
    {
        if (!IsPlaying || Loop || Clip == null) return;
        playedFor += Live.UnscaledDeltaTime;
        if (playedFor >= Clip.Duration) Stop();
    }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        playedFor = 0;
        Live.Services.Audio.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Node.Runtime?.Services.Audio.Stop(this);
    }
}
