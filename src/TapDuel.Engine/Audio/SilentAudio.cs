namespace TapDuel.Engine.Audio;

/// <summary>Plays nothing: for machines without a sound device and for --mute.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void PlayOneShot(AudioClip clip, float volume) { }

    public void Play(AudioSource source) { }

    public void Stop(AudioSource source) { }

    public void Update() { }
}
