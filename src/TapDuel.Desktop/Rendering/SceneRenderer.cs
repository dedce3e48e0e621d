using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using EngineColor = TapDuel.Engine.Mathematics.Color;
using Image = TapDuel.Engine.Ui.Image;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Draws the scene tree onto the canvas (1280×720, y up, drawn into a y-down target): roots in order, each
/// node before its children and later siblings on top; inactive nodes and disabled widgets are skipped;
/// canvas-group alpha multiplies down the tree. Everything goes through one sprite batch with
/// premultiplied alpha.
/// </summary>
public sealed class SceneRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts) : IDisposable
{
    // Offsets of the outline copies, in pixels of a 32 px font (scaled with the text).
    static readonly Vector2[] OutlineOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];
    const float OutlineWidthPer32Px = 2f;

    readonly Texture2D pixel = CreatePixel(device);

    public int NodesDrawn { get; private set; }

    public void Draw(SpriteBatch batch, Runtime runtime)
    {
        NodesDrawn = 0;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var root in runtime.AllRoots()) DrawNode(batch, root, 1f);
        if (runtime.Ui.Focus is { Visible: true, Focused: { } focused }) DrawFocus(batch, focused.Node, runtime.Time);
        batch.End();
    }

    /// <summary>The keyboard and gamepad focus: a gently pulsing gold frame just outside the focused widget.</summary>
    void DrawFocus(SpriteBatch batch, SceneNode node, double time)
    {
        const float gap = 6f, width = 5f;
        var box = NodeBox.Of(node);
        var pulse = 0.75f + 0.25f * MathF.Sin((float)(time * 5.0));
        var color = new Color(1f, 0.85f, 0.29f) * pulse;
        var half = box.Size / 2f + new Vector2(gap);
        var min = box.Centre - half;
        var size = half * 2f;
        batch.Draw(pixel, new Rectangle((int)(min.X - width), (int)(min.Y - width), (int)(size.X + 2 * width), (int)width), color);
        batch.Draw(pixel, new Rectangle((int)(min.X - width), (int)(min.Y + size.Y), (int)(size.X + 2 * width), (int)width), color);
        batch.Draw(pixel, new Rectangle((int)(min.X - width), (int)min.Y, (int)width, (int)size.Y), color);
        batch.Draw(pixel, new Rectangle((int)(min.X + size.X), (int)min.Y, (int)width, (int)size.Y), color);
    }

    void DrawNode(SpriteBatch batch, SceneNode node, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetBehaviour<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        // A fully transparent group hides its whole subtree: alpha only ever shrinks on the way down.
        if (alpha <= 0f) return;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled) continue;
            if (b is Image image) DrawImage(batch, node, image, alpha);
            else if (b is Text text) DrawText(batch, node, text, alpha);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(batch, children[i], alpha);
    }

    void DrawImage(SpriteBatch batch, SceneNode node, Image image, float alpha)
    {
        var color = Premultiplied(image.Color, alpha);
        if (color.A == 0 || image.FillAmount <= 0f) return;
        var box = NodeBox.Of(node);
        var size = box.Size;
        Texture2D texture = pixel;
        var source = new Rectangle(0, 0, 1, 1);
        if (image.Sprite is { } sprite)
        {
            var t = textures.Get(sprite);
            if (t == null) return;
            texture = t;
            source = new Rectangle(0, 0, t.Width, t.Height);
            if (image.PreserveAspect) size = FitAspect(size, t.Width, t.Height);
        }
        if (size.X <= 0f || size.Y <= 0f) return;
        NodesDrawn++;

        // Anchor at the middle of the left edge so a partial fill grows from the left, whatever the rotation.
        var fullWidth = source.Width;
        var scale = new Vector2(size.X / fullWidth, size.Y / source.Height);
        if (image.FillAmount < 1f)
        {
            if (texture == pixel)
            {
                scale.X *= image.FillAmount;
            }
            else
            {
                var w = (int)MathF.Round(fullWidth * image.FillAmount);
                if (w <= 0) return;
                source.Width = w;
            }
        }
        var position = box.Centre + box.Along(-size.X / 2f);
        batch.Draw(texture, position, source, color, box.Rotation, new Vector2(0, source.Height / 2f), scale, box.Effects, 0f);
    }

    void DrawText(SpriteBatch batch, SceneNode node, Text text, float alpha)
    {
        var content = text.Shown;
        if (string.IsNullOrEmpty(content)) return;
        var color = Premultiplied(text.Color, alpha);
        if (color.A == 0) return;
        var box = NodeBox.Of(node);
        var wanted = text.FontSize * box.TextScale;
        if (wanted < 1f) return;
        var pixels = Math.Clamp((int)MathF.Round(wanted), FontLibrary.MinSize, FontLibrary.MaxSize);
        var font = fonts.For(content, pixels);
        var drawScale = new Vector2(wanted / pixels);
        var measured = font.MeasureString(content);
        NodesDrawn++;

        var (anchor, originX) = text.Align switch
        {
            TextAlign.Left => (-box.Size.X / 2f, 0f),
            TextAlign.Right => (box.Size.X / 2f, measured.X),
            _ => (0f, measured.X / 2f),
        };
        var position = box.Centre + box.Along(anchor);
        var origin = new Vector2(originX, measured.Y / 2f);

        if (text.Outline)
        {
            var shade = new Color(0f, 0f, 0f, 0.85f) * (color.A / 255f);
            var step = OutlineWidthPer32Px * wanted / 32f;
            foreach (var o in OutlineOffsets)
                font.DrawText(batch, content, position + o * step, shade, box.Rotation, origin, drawScale);
        }
        font.DrawText(batch, content, position, color, box.Rotation, origin, drawScale);
    }

    /// <summary>The largest rectangle of the picture's aspect inside the node's rectangle.</summary>
    static Vector2 FitAspect(Vector2 size, int width, int height)
    {
        var aspect = (float)width / height;
        return size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
    }

    /// <summary>A straight-alpha engine colour, faded by the groups above, as a premultiplied draw colour.</summary>
    public static Color Premultiplied(EngineColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    static Texture2D CreatePixel(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([Color.White]);
        return t;
    }

    public void Dispose() => pixel.Dispose();
}
