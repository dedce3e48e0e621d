/*
 * Checks that normalising scales samples to a peak given in decibels below full scale, and refuses
 * silence or a peak of 0 dB and above.
 */
using TapDuel.Tools.Sounds;

namespace TapDuel.Tools.Tests.Sounds;

public class Pcm16Tests
{
    [Theory]
    [InlineData(0.001, -1)]
    [InlineData(5.0, -1)]
    [InlineData(0.3, -6)]
    public void The_loudest_sample_lands_on_the_requested_peak(double loudest, double peakDb)
    {
        var pcm = Pcm16.Normalise([0, loudest / 2, -loudest, loudest / 4], peakDb);
        // The loudest sample is negative, so the peak goes by magnitude: -1 dB gives 32767 x
        // 0.8913 = 29204, stored as -29204.
        Assert.Equal(-(int)Math.Round(32767 * Math.Pow(10, peakDb / 20)), pcm[2]);
        Assert.Equal(0, pcm[0]);
        Assert.Equal(Math.Round(pcm[2] / -2.0), pcm[1], 0);
    }

    [Fact]
    public void Silence_is_an_error_not_a_clip()
    {
        Assert.Throws<InvalidDataException>(() => Pcm16.Normalise(new double[100], -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.5)]
    public void A_peak_at_or_over_full_scale_is_refused(double peakDb) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Pcm16.Normalise([0.5], peakDb));
}
