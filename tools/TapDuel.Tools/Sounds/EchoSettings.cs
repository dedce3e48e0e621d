namespace TapDuel.Tools.Sounds;

/// <summary>A feedback delay on one instrument's bus.</summary>
public sealed class EchoSettings
{
    public double Delay { get; init; } = 0.25;
    public double Feedback { get; init; } = 0.3;
    public double Mix { get; init; } = 0.3;
}
