using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// A panel with the two volume sliders. Entering it puts the current volumes on the sliders; each frame while
/// it accepts touches the sliders are copied into the volumes, so a hidden or covered panel leaves them alone.
/// Both volume panels read and write the same two values.
/// </summary>
public abstract class VolumePanel : SwitchedPanel
{
    Slider? effects;
    Slider? music;

    /// <summary>The node carrying the sound-effect volume slider.</summary>
    protected abstract SceneNode EffectsNode { get; }

    /// <summary>The node carrying the music volume slider.</summary>
    protected abstract SceneNode MusicNode { get; }

    Slider Effects => effects ??= EffectsNode.GetBehaviour<Slider>()!;

    Slider Music => music ??= MusicNode.GetBehaviour<Slider>()!;

    public override void Update()
    {
        if (!TakesTouches) return;
        var pool = ObjectPool.instance;
        pool.ShordAudioSize = Effects.Value;
        pool.BGM = Music.Value;
    }

    /// <summary>Leaving the panel keeps the volumes for the next run.</summary>
    public override void OnExit()
    {
        base.OnExit();
        var pool = ObjectPool.instance;
        Live.Services.Get<PlayerSettings>().RememberVolumes(pool.ShordAudioSize, pool.BGM);
    }

    protected override void Entered() => ShowVolumes();

    /// <summary>The sliders at the current volumes.</summary>
    protected void ShowVolumes()
    {
        var pool = ObjectPool.instance;
        Effects.Value = pool.ShordAudioSize;
        Music.Value = pool.BGM;
    }
}
