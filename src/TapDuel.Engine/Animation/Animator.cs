using System.Numerics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Animation;

/// <summary>
/// Plays one clip stored with the template, from its start each time the node becomes active: sprite
/// frames on the node's <see cref="Image"/>, optional uniform scale and alpha curves, and events that call
/// named operations at their times (each once per play; an event at 0 runs in the first update). It runs on
/// game time regardless of any panel's touch switch and stands on its frame, events included, while its node is
/// held (<see cref="Runtime.Pause"/>). A clip that does not loop holds its last frame.
/// </summary>
public sealed class Animator : Behaviour
{
    float time;
    int nextEvent;
    Image? image;
    Vector3 baseScale;

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public List<SpriteFrame> Frames { get; set; } = new();

    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Uniform scale multiplier over time (empty: unchanged).</summary>
    public List<Keyframe> Scale { get; set; } = new();

    /// <summary>Image alpha over time (empty: unchanged).</summary>
    public List<Keyframe> Alpha { get; set; } = new();

    public float Time => time;

    public bool IsPlaying { get; private set; }

    public override void Awake()
    {
        image = Node.GetBehaviour<Image>();
        baseScale = Node.LocalScale;
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public override void OnEnable() => Play();

    /// <summary>A node deactivated (a pooled node handed back, mid-play or after) goes back to its own scale, so the
    /// next play does not start from a shrunken one.</summary>
    public override void OnDisable()
    {
        if (Scale.Count > 0) Node.LocalScale = baseScale;
    }

    public void Play()
    {
        time = 0;
        nextEvent = 0;
        IsPlaying = true;
        if (Scale.Count > 0) baseScale = Node.LocalScale;
        Apply();
    }

    public override void Update()
    {
        if (!IsPlaying) return;
        time += Live.DeltaTime;
        Apply();
        while (nextEvent < Events.Count && Events[nextEvent].Time <= time)
        {
            var e = Events[nextEvent++];
            e.Call?.Invoke();
            if (!IsActiveAndEnabled || !IsPlaying) return;
        }
        if (time < Length) return;
        if (Loop)
        {
            time -= Length;
            nextEvent = 0;
        }
        else
        {
            time = Length;
            IsPlaying = false;
        }
    }

    void Apply()
    {
        if (image != null && Frames.Count > 0)
        {
            var frame = Frames[0];
            foreach (var f in Frames)
                if (f.Time <= time) frame = f;
            image.Sprite = frame.Sprite;
        }
        if (Scale.Count > 0)
        {
            var s = Sample(Scale, time);
            // Relative to the scale the node had when the clip started, so a caller's scale is kept.
            Node.LocalScale = baseScale * s;
        }
        if (image != null && Alpha.Count > 0) image.Color = image.Color.WithAlpha(Sample(Alpha, time));
    }

    static float Sample(List<Keyframe> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
