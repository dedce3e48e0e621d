using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace TapDuel.Tools.Art;

/// <summary>Renders one SVG file at the pixel size its root element states, or at a size asked for.</summary>
public static class SvgRasterizer
{
    public static RgbaImage Render(string svgPath)
    {
        var (width, height) = SvgSize.Read(svgPath);
        return Render(svgPath, width, height);
    }

    /// <summary>Renders at a chosen pixel size, scaling the drawing to fill it.</summary>
    public static RgbaImage Render(string svgPath, int width, int height)
    {
        using var svg = SKSvg.CreateFromFile(svgPath);
        var picture = svg.Picture ?? throw new InvalidDataException($"{svgPath}: could not be parsed as SVG");

        // Skia draws only into premultiplied surfaces; the conversion to straight alpha happens on read-back.
        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo)
            ?? throw new InvalidOperationException($"could not make a {width}x{height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        if (cull.Width > 0 && cull.Height > 0 && (Math.Abs(cull.Width - width) > 0.5f || Math.Abs(cull.Height - height) > 0.5f))
            canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(readInfo, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"{svgPath}: reading the rendered pixels failed");
        }
        finally
        {
            handle.Free();
        }
        return new RgbaImage(width, height, pixels);
    }
}
