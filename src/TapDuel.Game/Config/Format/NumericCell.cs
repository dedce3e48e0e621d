using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// How a cell reads as a number: the trimmed text as a decimal integer with optional sign, or as a decimal
/// float ('.' point, optional sign and exponent, finite); anything else is 0. The by-name getters apply
/// these rules to text; the table applies them once per cell of a numeric column, straight from its UTF-8.
/// </summary>
internal static class NumericCell
{
    const NumberStyles FloatStyles = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // Every integer up to 2^24 is a float, and so is every power of ten up to 10^10 (5^10 < 2^24): one
    // division of two exact floats is the correctly rounded quotient, which is what the float parser gives.
    // Nine digits always fit an int; eighteen always fit a long.
    const long MaxExactSignificand = 1 << 24;
    const int MaxWholeDigits = 9;
    const int MaxDigits = 18;
    const int StackChars = 256;

    static ReadOnlySpan<float> PowersOfTen => [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    public static int ParseInt(ReadOnlySpan<char> cell) =>
        int.TryParse(cell.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static float ParseFloat(ReadOnlySpan<char> cell) =>
        // No thousands separators, and the culture's "NaN"/"Infinity" words are not numbers here (nor is an
        // overflow to infinity).
        float.TryParse(cell.Trim(), FloatStyles, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    /// <summary>
    /// Both readings of the cell of <paramref name="length"/> bytes at <paramref name="start"/> of
    /// <paramref name="buffer"/>, as the rules above would read its decoded text. Bytes after the cell may be
    /// read (and ignored) when the buffer goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Parse(ReadOnlySpan<byte> buffer, int start, int length, out int asInt, out float asFloat)
    {
        if (length is > 0 and <= sizeof(ulong) && start <= buffer.Length - sizeof(ulong) &&
            TryParseWord(BinaryPrimitives.ReadUInt64LittleEndian(buffer[start..]), length, out asInt, out asFloat))
        {
            return;
        }
        ParseOther(buffer.Slice(start, length), out asInt, out asFloat);
    }

    // Kept out of the callers' loops: they stay small enough to keep their state in registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ParseOther(ReadOnlySpan<byte> cell, out int asInt, out float asFloat)
    {
        if (!TryParsePlain(cell, out asInt, out asFloat)) ParseText(cell, out asInt, out asFloat);
    }

    /// <summary>
    /// A plain cell of at most eight bytes, read as one word: digits, with an optional sign and at most one point
    /// between digits. Every digit string that fits is exact as a float. Cells whose length varies down a column
    /// cost no mispredicted loop exits this way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryParseWord(ulong word, int length, out int asInt, out float asFloat)
    {
        const ulong Zeros = 0x3030303030303030, High = 0x8080808080808080, DigitLimit = 0x7676767676767676;
        asInt = 0;
        asFloat = 0f;
        var first = (byte)word;
        var negative = first == '-';
        if (negative || first == '+')
        {
            word >>= 8;
            length--;
        }
        if (length == 0) return false;
        var cell = length == sizeof(ulong) ? ulong.MaxValue : (1UL << (8 * length)) - 1;
        // Each byte minus '0': a digit is 0..9; anything else sets its byte's high bit here.
        var x = (word ^ Zeros) & cell;
        var odd = ((x + DigitLimit) | x) & High & cell;
        float magnitude;
        if (odd == 0)
        {
            var value = EightDigits(x << (8 * (sizeof(ulong) - length)));
            magnitude = value;
            asInt = negative ? -(int)value : (int)value;
        }
        else
        {
            // One point, with digits on both sides: close the gap and divide.
            var point = BitOperations.TrailingZeroCount(odd) >> 3;
            if ((odd & (odd - 1)) != 0 || (byte)(x >> (8 * point)) != ('.' ^ '0') || point == 0 || point == length - 1) return false;
            var below = (1UL << (8 * point)) - 1;
            var digits = (x & below) | ((x >> 8) & ~below);
            magnitude = EightDigits(digits << (8 * (sizeof(ulong) - length + 1))) / PowersOfTen[length - 1 - point];
        }
        asFloat = negative ? -magnitude : magnitude;
        return true;
    }

    /// <summary>Eight digit values, first digit in the lowest byte, as one number.</summary>
    static uint EightDigits(ulong digits)
    {
        digits = (digits * 10 + (digits >> 8)) & 0x00FF00FF00FF00FF;
        digits = (digits * 100 + (digits >> 16)) & 0x0000FFFF0000FFFF;
        return (uint)((digits * 10000 + (digits >> 32)) & 0xFFFFFFFF);
    }

    /// <summary>
    /// Anything but plain digits (spaces, exponents, words, other scripts) goes through the text rules, decoded
    /// into a scratch buffer: a column of odd cells makes no strings.
    /// </summary>
    static void ParseText(ReadOnlySpan<byte> utf8, out int asInt, out float asFloat)
    {
        char[]? rented = null;
        var chars = utf8.Length <= StackChars
            ? stackalloc char[StackChars]
            : rented = ArrayPool<char>.Shared.Rent(Encoding.UTF8.GetMaxCharCount(utf8.Length));
        var text = chars[..Encoding.UTF8.GetChars(utf8, chars)];
        asInt = ParseInt(text);
        asFloat = ParseFloat(text);
        if (rented != null) ArrayPool<char>.Shared.Return(rented);
    }

    /// <summary>
    /// The common cells, read without the general parsers: empty, or an optional sign, digits and optionally a
    /// point and more digits, small enough to be exact. False for everything else, which the caller reads as text.
    /// </summary>
    static bool TryParsePlain(ReadOnlySpan<byte> utf8, out int asInt, out float asFloat)
    {
        asInt = 0;
        asFloat = 0f;
        if (utf8.IsEmpty) return true;
        var i = utf8[0] is (byte)'-' or (byte)'+' ? 1 : 0;
        var negative = utf8[0] == '-';
        long digits = 0;
        var wholeStart = i;
        for (; i < utf8.Length && IsDigit(utf8[i]); i++) digits = digits * 10 + (utf8[i] - '0');
        var whole = i - wholeStart;
        if (whole == 0 || whole > MaxWholeDigits) return false;
        var fraction = 0;
        if (i < utf8.Length)
        {
            if (utf8[i] != '.') return false;
            var fractionStart = ++i;
            for (; i < utf8.Length && IsDigit(utf8[i]) && i - fractionStart < MaxDigits - whole; i++) digits = digits * 10 + (utf8[i] - '0');
            fraction = i - fractionStart;
            if (fraction == 0 || fraction >= PowersOfTen.Length || i < utf8.Length) return false;
        }
        float magnitude;
        if (fraction == 0)
        {
            // Converting an integer rounds to nearest as the parser does; an integer reading allows no point at
            // all, not even ".0".
            magnitude = digits;
            asInt = negative ? -(int)digits : (int)digits;
        }
        else
        {
            if (digits > MaxExactSignificand) return false;
            magnitude = (float)digits / PowersOfTen[fraction];
        }
        // "-0" is a negative zero as a float, as the parser gives it.
        asFloat = negative ? -magnitude : magnitude;
        return true;
    }

    static bool IsDigit(byte b) => (uint)(b - '0') <= 9;
}
