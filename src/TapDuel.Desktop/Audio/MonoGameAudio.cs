using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Desktop.Audio;

/// <summary>
/// Sound through MonoGame: one <see cref="SoundEffect"/> per clip, loaded once from its WAV file; one-shots
/// fire and forget; each playing <see cref="AudioSource"/> owns a <see cref="SoundEffectInstance"/> whose
/// volume follows the source every frame. A clip that cannot be loaded is logged once and stays silent.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, SoundEffectInstance> voices = new();
    readonly List<AudioSource> finished = new();
    readonly ConcurrentDictionary<string, SoundEffect> preloaded = new(StringComparer.Ordinal);
    Task? preloading;

    MonoGameAudio() { }

    /// <summary>Sources with a live voice.</summary>
    public int Voices => voices.Count;

    /// <summary>Set once the host exists; clip failures are logged there.</summary>
    public DevLog? Log { get; set; }

    /// <summary>The MonoGame backend, or null when this machine has no usable sound device.</summary>
    public static MonoGameAudio? TryCreate()
    {
        try
        {
            // Creating any sound opens the device: the cheapest probe there is.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudio();
        }
        catch (Exception)
        {
            // NoAudioHardwareException in the usual case; a missing or broken OpenAL gives others. Never fatal.
            return null;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var effect = Effect(clip);
        if (effect == null) return;
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is dropped, as on any mixer.
        }
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip == null || Effect(source.Clip) is not { } effect) return;
        try
        {
            var voice = effect.CreateInstance();
            voice.IsLooped = source.Loop;
            voice.Volume = source.Volume;
            voice.Play();
            voices[source] = voice;
        }
        catch (InstancePlayLimitException)
        {
        }
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var voice)) return;
        voice.Stop();
        voice.Dispose();
    }

    public void Update()
    {
        foreach (var (source, voice) in voices)
        {
            if (voice.State == SoundState.Stopped || source.Node.IsDestroyed) finished.Add(source);
            else voice.Volume = source.Volume;
        }
        foreach (var source in finished) Stop(source);
        finished.Clear();
    }

    /// <summary>
    /// Reads and decodes every sound under the folder on a worker, while the logo and the loading screen
    /// show, so that none is read on the main thread when it first plays (the menu's music is megabytes).
    /// Decoding makes OpenAL buffers, so nothing else may call OpenAL meanwhile: the first sound played
    /// waits for the worker (nothing plays before the menu, by which time it is long done). One that fails
    /// is loaded again, and reported, when it is first played.
    /// </summary>
    public void Preload(string root) => preloading ??= Task.Run(() =>
    {
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var full = Path.GetFullPath(file);
            try
            {
                using var stream = Engine.Storage.RegularFile.OpenRead(full, Engine.Storage.ReadLimits.Sound);
                var effect = SoundEffect.FromStream(stream);
                if (!preloaded.TryAdd(full, effect)) effect.Dispose();
            }
            catch (Exception)
            {
                // Reported when it is first played.
            }
        }
    });

    SoundEffect? Effect(AudioClip clip)
    {
        if (effects.TryGetValue(clip.Path, out var known)) return known;
        WaitForPreload();
        if (preloaded.TryRemove(Path.GetFullPath(clip.FilePath), out var ready))
        {
            ready.Name = clip.Path;
            effects[clip.Path] = ready;
            return ready;
        }
        SoundEffect? effect = null;
        try
        {
            using var stream = Engine.Storage.RegularFile.OpenRead(clip.FilePath, Engine.Storage.ReadLimits.Sound);
            effect = SoundEffect.FromStream(stream);
            effect.Name = clip.Path;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game plays on without this sound.
            Log?.Error($"Sound '{clip.Path}' cannot be loaded: {e.Message}");
        }
        effects[clip.Path] = effect;
        return effect;
    }

    void WaitForPreload()
    {
        if (preloading is not { IsCompleted: false } work) return;
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // What it did not load is loaded on the spot.
        }
    }

    public void Dispose()
    {
        WaitForPreload();
        foreach (var e in preloaded.Values) e.Dispose();
        preloaded.Clear();
        foreach (var voice in voices.Values) voice.Dispose();
        voices.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }
}
