using TapDuel.Tools.Sounds;

namespace TapDuel.Tools.Tests.Sounds;

public class EnvelopeTests
{
    static readonly InstrumentSettings Settings = new() { Attack = 0.1, Decay = 0.2, Sustain = 0.5, Release = 0.4 };

    [Theory]
    [InlineData(0.0, 1.0, 0.0)]     // silent at the very start, so no click
    [InlineData(0.05, 1.0, 0.5)]    // half-way up the attack
    [InlineData(0.1, 1.0, 1.0)]     // top of the attack
    [InlineData(0.2, 1.0, 0.75)]    // half-way down the decay
    [InlineData(0.6, 1.0, 0.5)]     // sustaining
    [InlineData(1.2, 1.0, 0.25)]    // half-way through the release
    [InlineData(1.4, 1.0, 0.0)]     // closed
    [InlineData(0.05, 0.05, 0.5)]   // let go during the attack: the release starts from there...
    [InlineData(0.25, 0.05, 0.25)]
    [InlineData(0.45, 0.05, 0.0)]   // ...and still takes the full release time
    public void Level_follows_attack_decay_sustain_release(double t, double hold, double expected) =>
        Assert.Equal(expected, Envelope.Level(Settings, t, hold), 9);
}
