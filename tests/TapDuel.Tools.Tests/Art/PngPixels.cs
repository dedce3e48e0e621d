/*
 * Turns PNG bytes into RGBA pixels for the art tests and reads single pixels from the result. Load
 * passes the file's path on to Decode, so that errors name the file.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

/// <summary>Decodes a PNG with Skia's own decoder (not ours) into straight RGBA, so tests check what any reader sees.</summary>
public static class PngPixels
{
    public static RgbaImage Load(string path) => Decode(File.ReadAllBytes(path), path);

    public static RgbaImage Decode(byte[] png, string name = "png")
    {
        using var data = SKData.CreateCopy(png);
        // Create gives null for data it does not recognise as an image, which becomes an exception
        // here.
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"{name}: not a decodable image");
        // Unpremul keeps colours as stored; premultiplied output would darken every
        // half-transparent pixel.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        // Skia writes through a raw pointer, so the array must not be moved by the garbage
        // collector until the handle is freed.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success)
                throw new InvalidDataException($"{name}: decoding failed with {result}");
        }
        finally
        {
            handle.Free();
        }
        return new RgbaImage(info.Width, info.Height, pixels);
    }

    public static (byte R, byte G, byte B, byte A) At(RgbaImage image, int x, int y)
    {
        // Rows follow each other with four bytes a pixel: in a 10 wide image, (1, 2) starts at (2
        // × 10 + 1) × 4 = 84. An x outside the width would land in another row.
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }
}
