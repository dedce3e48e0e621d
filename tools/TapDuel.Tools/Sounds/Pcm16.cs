namespace TapDuel.Tools.Sounds;

/// <summary>Scales a mix so its loudest sample sits at a fixed level below full scale, then rounds to 16 bits.</summary>
public static class Pcm16
{
    public static short[] Normalise(double[] mix, double peakDb)
    {
        if (peakDb >= 0)
            throw new ArgumentOutOfRangeException(nameof(peakDb), $"the peak must stay below full scale, got {peakDb} dB");
        double peak = 0;
        foreach (var v in mix)
            peak = Math.Max(peak, Math.Abs(v));
        if (peak < 1e-9)
            throw new InvalidDataException("the mix is silent");
        double scale = Math.Pow(10, peakDb / 20) * short.MaxValue / peak;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        return pcm;
    }
}
