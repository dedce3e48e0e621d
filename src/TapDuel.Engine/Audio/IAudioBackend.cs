namespace TapDuel.Engine.Audio;

/// <summary>Plays sounds. The desktop fills it with MonoGame; headless runs use a silent or recording one.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once at a volume from 0 to 1; it overlaps freely and nothing stops it.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts (or restarts) a source's clip; the backend follows the source's volume until it stops.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Called once a frame on the main thread: apply live volumes, drop finished voices.</summary>
    void Update();
}
