namespace TapDuel.Tools.Sounds;

/// <summary>A feedback delay applied to a whole bus at once, exactly: each repeat is the dry signal shifted and scaled.</summary>
public static class Echo
{
    const double Inaudible = 1e-3;
    const int MaxRepeats = 64;

    /// <summary>How many repeats are loud enough to matter.</summary>
    public static int Repeats(EchoSettings echo)
    {
        double fb = Math.Clamp(echo.Feedback, 0, 0.95);
        if (fb <= 0)
            return 1;
        return Math.Clamp((int)Math.Ceiling(Math.Log(Inaudible) / Math.Log(fb)) + 1, 1, MaxRepeats);
    }

    public static double TailSeconds(EchoSettings echo) => echo.Delay * Repeats(echo);

    /// <summary>With <paramref name="wrap"/> the repeats that fall past the end come back in at the start (for loops).</summary>
    public static void Apply(EchoSettings echo, double[] bus, bool wrap, int sampleRate)
    {
        int delay = (int)Math.Round(echo.Delay * sampleRate);
        if (delay <= 0 || echo.Mix == 0)
            return;
        var dry = (double[])bus.Clone();
        double fb = Math.Clamp(echo.Feedback, 0, 0.95);
        double level = echo.Mix;
        int n = bus.Length;
        for (int k = 1, repeats = Repeats(echo); k <= repeats; k++, level *= fb)
        {
            long shift = (long)k * delay;
            for (int i = 0; i < n; i++)
            {
                long from = i - shift;
                if (from < 0)
                {
                    if (!wrap)
                        continue;
                    from = ((from % n) + n) % n;
                }
                bus[i] += level * dry[from];
            }
        }
    }
}
