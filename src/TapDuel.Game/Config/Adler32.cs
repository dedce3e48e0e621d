namespace TapDuel.Game;

/// <summary>The zlib stream checksum (RFC 1950).</summary>
internal static class Adler32
{
    const uint Mod = 65521;

    // The largest run of bytes whose sums cannot overflow 32 bits before the modulo.
    const int MaxRun = 5552;

    public const uint Empty = 1;

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            var run = Math.Min(data.Length, MaxRun);
            foreach (var x in data[..run])
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[run..];
        }
        return (b << 16) | a;
    }
}
