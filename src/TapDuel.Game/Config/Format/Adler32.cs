using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TapDuel.Game.Config.Format;

/// <summary>The zlib stream checksum (RFC 1950), sixteen bytes a step.</summary>
internal static class Adler32
{
    const uint Mod = 65521;

    // The longest run whose sums cannot overflow 32 bits before the modulo (zlib's NMAX), in whole steps.
    const int MaxRun = 5552 / 16 * 16;

    // Byte i of a step counts into every later sum of the step: weights 16 down to 1.
    static readonly Vector128<ushort> LowWeights = Vector128.Create((ushort)16, 15, 14, 13, 12, 11, 10, 9);
    static readonly Vector128<ushort> HighWeights = Vector128.Create((ushort)8, 7, 6, 5, 4, 3, 2, 1);

    // With AVX2, 32 bytes a step, summed by the byte-sum and multiply-add instructions made for this: the
    // bodies of every table are checked on each start, and this is a third of the time of the portable loop.
    const int MaxWideRun = 5552 / 32 * 32;
    static readonly Vector256<sbyte> WideWeights = Vector256.Create((sbyte)32, 31, 30, 29, 28, 27, 26, 25, 24, 23, 22, 21, 20, 19, 18, 17,
        16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1);

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        if (Avx2.IsSupported) ComputeWide(ref data, ref a, ref b);
        while (data.Length >= 16)
        {
            var run = Math.Min(data.Length, MaxRun) & ~15;
            // Per lane: the bytes' sum, their weighted sum, and the running total of earlier steps' sums
            // (each earlier byte counts 16 more times into b for every later step).
            var sums = Vector128<uint>.Zero;
            var weighted = Vector128<uint>.Zero;
            var earlier = Vector128<uint>.Zero;
            for (var i = 0; i < run; i += 16)
            {
                var bytes = Vector128.Create(data.Slice(i, 16));
                earlier += sums;
                var low = Vector128.WidenLower(bytes);
                var high = Vector128.WidenUpper(bytes);
                var pair = low + high;
                sums += Vector128.WidenLower(pair) + Vector128.WidenUpper(pair);
                var weight = low * LowWeights + high * HighWeights;
                weighted += Vector128.WidenLower(weight) + Vector128.WidenUpper(weight);
            }
            b += (uint)run * a + 16 * Vector128.Sum(earlier) + Vector128.Sum(weighted);
            a += Vector128.Sum(sums);
            a %= Mod;
            b %= Mod;
            data = data[run..];
        }
        foreach (var x in data)
        {
            a += x;
            b += a;
        }
        return (b % Mod << 16) | (a % Mod);
    }

    static void ComputeWide(ref ReadOnlySpan<byte> data, ref uint a, ref uint b)
    {
        var ones = Vector256.Create((short)1);
        while (data.Length >= 32)
        {
            var run = Math.Min(data.Length, MaxWideRun) & ~31;
            var sums = Vector256<uint>.Zero;
            var weighted = Vector256<uint>.Zero;
            var earlier = Vector256<uint>.Zero;
            for (var i = 0; i < run; i += 32)
            {
                var bytes = Vector256.Create(data.Slice(i, 32));
                earlier += sums;
                sums += Avx2.SumAbsoluteDifferences(bytes, Vector256<byte>.Zero).AsUInt32();
                weighted += Avx2.MultiplyAddAdjacent(Avx2.MultiplyAddAdjacent(bytes, WideWeights), ones).AsUInt32();
            }
            b += (uint)run * a + 32 * Vector256.Sum(earlier) + Vector256.Sum(weighted);
            a += Vector256.Sum(sums);
            a %= Mod;
            b %= Mod;
            data = data[run..];
        }
    }
}
