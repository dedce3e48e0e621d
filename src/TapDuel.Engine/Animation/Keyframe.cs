namespace TapDuel.Engine.Animation;

/// <summary>A value at a time; values between keys are interpolated linearly.</summary>
public sealed class Keyframe
{
    public float Time;
    public float Value;
}
