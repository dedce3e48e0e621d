/*
 * Checks the PNG writer from outside: one test decodes its output with Skia and compares pixels,
 * the other walks the file's chunks by hand. Both feed it images from Gradient.
 */
using System.Buffers.Binary;
using System.Text;
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

public class PngWriterTests
{
    /// <summary>
    /// Gives neighbouring pixels different values, so swapped channels or shifted rows would show.
    /// The byte casts keep the low eight bits: x = 7 gives 259, stored as 3.
    /// </summary>
    static RgbaImage Gradient(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(x * 37);
                pixels[i + 1] = (byte)(y * 91);
                pixels[i + 2] = (byte)(x * y);
                pixels[i + 3] = (byte)((x + y) * 29); // every alpha, 0 included
            }
        return new RgbaImage(width, height, pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(33, 17)]
    public void Another_decoder_reads_back_the_exact_pixels(int width, int height)
    {
        var image = Gradient(width, height);
        var back = PngPixels.Decode(PngWriter.Encode(image));
        Assert.Equal((width, height), (back.Width, back.Height));
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i + 3] == 0)
                Assert.Equal(0, back.Pixels[i + 3]); // colour under zero alpha is meaningless to a decoder
            else
                Assert.Equal(image.Pixels.AsSpan(i, 4).ToArray(), back.Pixels.AsSpan(i, 4).ToArray());
        }
    }

    [Fact]
    public void Carries_only_header_data_and_end_chunks()
    {
        var png = PngWriter.Encode(Gradient(20, 20));
        var chunks = new List<string>();
        // Chunks start after the 8 byte signature. Each has a 4 byte length, a 4 byte type, the
        // data and a 4 byte checksum, so the next one is 12 + length further on.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add(Encoding.ASCII.GetString(png, at + 4, 4));
            at += 12 + length;
        }
        // The exact list also demands a single IDAT chunk, so image data split over several would
        // fail.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
    }
}
