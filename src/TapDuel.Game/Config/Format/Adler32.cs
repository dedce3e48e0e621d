namespace TapDuel.Game.Config.Format;

/// <summary>The zlib stream checksum (RFC 1950). .NET's decompressor does not check it, and System.IO.Hashing has none.</summary>
internal static class Adler32
{
    const uint Mod = 65521;

    // The longest run whose sums cannot overflow 32 bits before the modulo (zlib's NMAX).
    const int MaxRun = 5552;

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            var run = data[..Math.Min(data.Length, MaxRun)];
            foreach (var x in run)
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[run.Length..];
        }
        return (b << 16) | a;
    }
}
