namespace TapDuel.Engine.Audio;

/// <summary>Plays sounds. The desktop fills it with MonoGame; headless runs use a silent or recording one.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once at a volume from 0 to 1; it overlaps freely and nothing stops it.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts (or restarts) a source's clip; the backend follows the source's volume until it stops.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Called at the start of each frame, before anything of the frame can play; a backend that stamps
    /// what it plays (the recorder) takes the number here.</summary>
    void BeginFrame(long frame) { }

    /// <summary>Called once a frame on the main thread, at its end: apply live volumes, drop finished voices.</summary>
    void Update();
}
