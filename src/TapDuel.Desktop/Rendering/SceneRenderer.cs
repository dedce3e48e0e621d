using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using EngineColor = TapDuel.Engine.Mathematics.Color;
using Image = TapDuel.Engine.Ui.Image;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Draws the scene tree onto the canvas (1280×720, y up, drawn y down through the caller's transform):
/// roots in order, each node before its children and later siblings on top; inactive nodes and disabled
/// widgets are skipped; canvas-group alpha multiplies down the tree. Premultiplied alpha throughout.
/// Two walks a frame: the first (<see cref="Prepare"/>) finds the last opaque picture that covers the whole
/// canvas, so nothing drawn before it is sent to the GPU at all, and makes the outlined labels that are
/// new; the second (<see cref="Draw"/>) draws. Large opaque pictures are drawn without
/// blending (the same pixels, less work for the GPU).
/// </summary>
public sealed class SceneRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts) : IDisposable
{
    // Opaque pictures at least this large (the floor strip, backgrounds) are worth a batch without blending.
    const float OpaqueBatchArea = 32 * 1024;

    readonly Picture pixel = CreatePixel(device);
    readonly SpriteOrder order = new(device);
    readonly OutlinedLabels labels = new(device, fonts);
    readonly LineBreaker breaker = new();
    readonly List<(int Index, string Content, int Pixels, bool Outline)> texts = new();
    readonly HashSet<SceneNode> stagedDone = new(ReferenceEqualityComparer.Instance);
    // Texts of trees built ahead made per quiet frame: a few, so such a frame stays short.
    const int AheadPerFrame = 4;
    int aheadBudget;
    Matrix transform;
    bool findingCover;
    int drawable;
    int firstDrawn;
    bool covered;
    ulong signature;

    /// <summary>The outlined labels' pages.</summary>
    public OutlinedLabels Labels => labels;

    /// <summary>Widgets drawn in the last frame (covered ones not counted).</summary>
    public int NodesDrawn { get; private set; }

    /// <summary>Widgets skipped in the last frame because an opaque picture covers them.</summary>
    public int NodesCovered => firstDrawn;

    /// <summary>Whether the last <see cref="Prepare"/> found an opaque picture over the whole canvas, so
    /// the canvas needs no clearing first.</summary>
    public bool CanvasCovered { get; private set; }

    /// <summary>A hash of everything the last <see cref="Prepare"/> found to draw (pictures, places, colours,
    /// texts): two frames with the same signature look the same.</summary>
    public ulong Signature { get; private set; }

    void Mix(int a, int b, int c, int d)
    {
        signature = (signature ^ (uint)a) * 1099511628211UL;
        signature = (signature ^ (uint)b) * 1099511628211UL;
        signature = (signature ^ (uint)c) * 1099511628211UL;
        signature = (signature ^ (uint)d) * 1099511628211UL;
    }

    void Mix(int a) => Mix(a, 0, 0, 0);

    void Mix(float a, float b, float c, float d) =>
        Mix(BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(b), BitConverter.SingleToInt32Bits(c), BitConverter.SingleToInt32Bits(d));

    /// <summary>The first walk: what is covered, and the outlined labels to make (<see cref="MakeLabels"/>).
    /// It may upload glyphs, so it runs before anything of the frame is drawn.</summary>
    public void Prepare(SpriteBatch spriteBatch, Runtime runtime)
    {
        var uploaded = labels.UploadFinished();
        findingCover = true;
        drawable = 0;
        firstDrawn = 0;
        covered = false;
        texts.Clear();
        signature = 14695981039346656037UL;
        foreach (var root in runtime.AllRoots()) Visit(root, 1f);
        if (runtime.Ui.Focus is { Visible: true, Focused: { } focused })
        {
            var box = NodeBox.Of(focused.Node);
            Mix(box.Centre.X, box.Centre.Y, box.Size.X, (float)runtime.Time);
        }
        Signature = signature;
        CanvasCovered = covered;
        // New glyphs go into the atlas before anything of the frame is drawn (see GlyphWarmer).
        foreach (var (index, content, pixels, outline) in texts)
        {
            if (index < firstDrawn) continue;
            if (outline) labels.Get(content, pixels);
            else labels.Glyphs.Warm(content, pixels);
        }
        // A frame that makes none of its own labels makes a few of the panels built ahead instead.
        var own = labels.PendingCount;
        if (own == 0) PrepareStaged(runtime);
        // A frame with no label work of any kind makes the next label page ahead.
        if (labels.PendingCount == 0 && uploaded == 0 && aheadBudget == AheadPerFrame) labels.MakeSpare();
        labels.WarmPending();
        // New labels are painted after this frame (see MakeLabels), which shows their texts plain: the
        // frame that first shows them must be drawn, not skipped as unchanged.
        if (own + uploaded > 0) Signature = ~Signature ^ (ulong)(own + 31 * uploaded) * 0x9E3779B97F4A7C15UL;
    }

    /// <summary>Starts painting the labels asked for by the last <see cref="Prepare"/>, after the frame's
    /// drawing (they show from a frame soon after); before a screenshot's, waits for them all.</summary>
    public void MakeLabels(bool wait = false) => labels.MakePending(wait);

    /// <summary>Asks for the outlines and glyphs of the texts of trees built ahead (<see cref="Runtime.Staged"/>),
    /// hidden ones too (hints show later), a few a frame, so their first showing finds them made.</summary>
    void PrepareStaged(Runtime runtime)
    {
        aheadBudget = AheadPerFrame;
        foreach (var tree in runtime.Staged)
        {
            if (stagedDone.Contains(tree) || tree.IsDestroyed) continue;
            var table = runtime.Services.Texts;
            if (!VisitStaged(tree, table)) return;
            stagedDone.Add(tree);
        }
    }

    /// <summary>False once the frame's budget is spent before the end of the subtree.</summary>
    bool VisitStaged(SceneNode node, ITextTable? table)
    {
        if (node.GetBehaviour<Text>() is { } text && !string.IsNullOrEmpty(text.Content) && Pixels(text, NodeBox.Of(node)) is { } pixels)
        {
            var content = table?.Translate(text.Content) ?? text.Content;
            if (!labels.IsKnown(content, pixels, text.Outline))
            {
                if (aheadBudget == 0) return false;
                aheadBudget--;
                if (text.Outline) labels.Ask(content, pixels);
                else labels.Glyphs.Warm(content, pixels);
            }
        }
        foreach (var child in node.Children)
            if (!VisitStaged(child, table)) return false;
        return true;
    }

    /// <summary>The whole font size a text is drawn at in this box, or null when it is too small to draw.</summary>
    static int? Pixels(Text text, NodeBox box)
    {
        var wanted = text.FontSize * box.TextScale;
        if (wanted < 1f) return null;
        return Math.Clamp((int)MathF.Round(wanted), FontLibrary.MinSize, FontLibrary.MaxSize);
    }

    /// <summary>Sprite groups sent in the last frame (at least one draw call each; see <see cref="SpriteOrder"/>).</summary>
    public int Groups { get; private set; }

    /// <summary>The second walk: draws what the last <see cref="Prepare"/> found visible.</summary>
    public void Draw(SpriteBatch spriteBatch, Runtime runtime, Matrix canvasToTarget)
    {
        transform = canvasToTarget;
        NodesDrawn = 0;
        findingCover = false;
        drawable = 0;
        foreach (var root in runtime.AllRoots()) Visit(root, 1f);
        if (runtime.Ui.Focus is { Visible: true, Focused: { } focused }) DrawFocus(focused.Node, runtime.Time);
        Groups = order.Groups;
        order.Flush(spriteBatch, transform);
    }

    /// <summary>The keyboard and gamepad focus: a gently pulsing gold frame just outside the focused widget.</summary>
    void DrawFocus(SceneNode node, double time)
    {
        const float gap = 6f, width = 5f;
        var box = NodeBox.Of(node);
        var pulse = 0.75f + 0.25f * MathF.Sin((float)(time * 5.0));
        var color = new Color(1f, 0.85f, 0.29f) * pulse;
        var half = box.Size / 2f + new Vector2(gap);
        var min = box.Centre - half;
        var size = half * 2f;
        Bar(new Rectangle((int)(min.X - width), (int)(min.Y - width), (int)(size.X + 2 * width), (int)width), color);
        Bar(new Rectangle((int)(min.X - width), (int)(min.Y + size.Y), (int)(size.X + 2 * width), (int)width), color);
        Bar(new Rectangle((int)(min.X - width), (int)min.Y, (int)width, (int)size.Y), color);
        Bar(new Rectangle((int)(min.X + size.X), (int)min.Y, (int)width, (int)size.Y), color);
    }

    /// <summary>A plain rectangle of the white pixel, tinted.</summary>
    void Bar(Rectangle r, Color color) => order.Add(pixel.Texture, new Vector2(r.X, r.Y), pixel.Source, color, 0f, Vector2.Zero,
        new Vector2(r.Width, r.Height), SpriteEffects.None, BlendState.AlphaBlend, SamplerState.LinearClamp);

    void Visit(SceneNode node, float alpha)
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
            if (b is Image image) VisitImage(node, image, alpha);
            else if (b is Text text) VisitText(node, text, alpha);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha);
    }

    void VisitImage(SceneNode node, Image image, float alpha)
    {
        var index = drawable++;
        if (!findingCover && index < firstDrawn) return;
        if (!Layout(node, image, alpha, out var d)) return;
        if (findingCover)
        {
            Mix(RuntimeHelpers.GetHashCode(d.Picture.Texture));
            Mix(d.Source.X, d.Source.Y, d.Source.Width, d.Source.Height);
            Mix(d.Position.X, d.Position.Y, d.Scale.X, d.Scale.Y);
            Mix(d.Rotation, (float)d.Effects, BitConverter.UInt32BitsToSingle(d.Color.PackedValue), 0f);
            if (d.Covers)
            {
                firstDrawn = index;
                covered = true;
            }
            return;
        }
        NodesDrawn++;
        // Nearest sampling where it draws the very same pixels as filtering: cheaper for the rasteriser.
        var sampler = (d.Picture.Uniform || PixelExact(d)) ? SamplerState.PointClamp : SamplerState.LinearClamp;
        order.Add(d.Picture.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, d.Effects,
            d.Opaque && d.Area >= OpaqueBatchArea ? BlendState.Opaque : BlendState.AlphaBlend, sampler);
    }

    void VisitText(SceneNode node, Text text, float alpha)
    {
        var index = drawable++;
        if (!findingCover && index < firstDrawn) return;
        var content = text.Shown;
        if (string.IsNullOrEmpty(content)) return;
        var color = Premultiplied(text.Color, alpha);
        if (color.A == 0) return;
        var box = NodeBox.Of(node);
        if (Pixels(text, box) is not { } pixels) return;
        var wanted = text.FontSize * box.TextScale;
        // Too wide for its box (a longer translation): drawn smaller, within limits. A wrapping label breaks its lines instead.
        var fit = text.Wrap ? 1f : LabelFit.Scale(Width(content, pixels) * wanted / pixels, box.Size.X);
        if (fit < 1f)
        {
            wanted *= fit;
            pixels = Math.Clamp((int)MathF.Round(wanted), FontLibrary.MinSize, FontLibrary.MaxSize);
        }
        if (findingCover)
        {
            Mix(content.GetHashCode(), pixels, (int)text.Align, (int)color.PackedValue);
            Mix(box.Centre.X, box.Centre.Y, box.Size.X, box.Rotation);
            Mix(wanted, text.Outline ? 1f : 0f, 0f, 0f);
            texts.Add((index, content, pixels, text.Outline));
            return;
        }
        var drawScale = new Vector2(wanted / pixels);
        NodesDrawn++;
        var font = fonts.For(content, pixels);
        if (text.Wrap) content = breaker.Fit(content, font, pixels, box.Size.X * pixels / wanted);
        var lineHeight = font.LineHeight * (1 + content.AsSpan().Count('\n'));
        if (text.Outline && labels.Get(content, pixels) is { } label)
        {
            var origin = TextOrigin(text.Align, label.Measured.X, lineHeight) + new Vector2(label.Pad);
            var anchor = OnWholePixels(TextAnchor(text.Align, box), origin, drawScale, box.Rotation);
            order.Add(label.Texture, anchor, label.Source, color, box.Rotation, origin, drawScale, SpriteEffects.None,
                BlendState.AlphaBlend, SamplerState.LinearClamp);
            return;
        }
        order.TextState(BlendState.AlphaBlend, SamplerState.LinearClamp);
        font.DrawText(order, content, TextAnchor(text.Align, box), color, box.Rotation,
            TextOrigin(text.Align, font.MeasureString(content).X, lineHeight), drawScale);
    }

    /// <summary>
    /// A painted label drawn texel for pixel (unrotated, at its own size on the target) lands on whole pixels:
    /// filtered from half a pixel off, a dense glyph's one-pixel strokes and gaps (量 at 27 px) blur into grey.
    /// Elsewhere the anchor is left as it is.
    /// </summary>
    Vector2 OnWholePixels(Vector2 anchor, Vector2 origin, Vector2 scale, float rotation)
    {
        if (rotation != 0f || MathF.Abs(scale.X * transform.M11 - 1f) > 1e-3f || MathF.Abs(scale.Y * transform.M22 - 1f) > 1e-3f) return anchor;
        var x = (anchor.X - origin.X * scale.X) * transform.M11 + transform.M41;
        var y = (anchor.Y - origin.Y * scale.Y) * transform.M22 + transform.M42;
        return anchor + new Vector2((MathF.Round(x) - x) / transform.M11, (MathF.Round(y) - y) / transform.M22);
    }

    readonly Dictionary<(string Text, int Pixels), float> widths = new();

    /// <summary>The text's width in font pixels at this size, measured once (the cache is emptied when it grows large).</summary>
    float Width(string content, int pixels)
    {
        if (widths.TryGetValue((content, pixels), out var width)) return width;
        if (widths.Count >= 4096) widths.Clear();
        width = fonts.For(content, pixels).MeasureString(content).X;
        widths[(content, pixels)] = width;
        return width;
    }

    /// <summary>The point of the node's rectangle that the text is aligned to.</summary>
    static Vector2 TextAnchor(TextAlign align, NodeBox box) => box.Centre + box.Along(align switch
    {
        TextAlign.Left => -box.Size.X / 2f,
        TextAlign.Right => box.Size.X / 2f,
        _ => 0f,
    });

    /// <summary>The point of the text itself (in font pixels) that sits on the anchor. Vertically it is the middle
    /// of the font's line, not of the glyphs drawn, so labels with and without descenders share a baseline.</summary>
    static Vector2 TextOrigin(TextAlign align, float width, float lineHeight) => new(align switch
    {
        TextAlign.Left => 0f,
        TextAlign.Right => width,
        _ => width / 2f,
    }, lineHeight / 2f);

    /// <summary>Where and how an image is drawn this frame; false when it draws nothing.</summary>
    bool Layout(SceneNode node, Image image, float alpha, out ImageDraw d)
    {
        d = default;
        var color = Premultiplied(image.Color, alpha);
        if (color.A == 0 || image.FillAmount <= 0f) return false;
        var box = NodeBox.Of(node);
        var size = box.Size;
        var picture = pixel;
        if (image.Sprite is { } sprite)
        {
            picture = textures.Get(sprite);
            if (picture == null) return false;
            if (image.PreserveAspect) size = FitAspect(size, picture.Width, picture.Height);
        }
        if (size.X <= 0f || size.Y <= 0f) return false;

        // Anchor at the middle of the left edge so a partial fill grows from the left, whatever the rotation.
        var source = picture.Source;
        var fullWidth = source.Width;
        var scale = new Vector2(size.X / fullWidth, size.Y / source.Height);
        if (image.FillAmount < 1f)
        {
            if (picture == pixel)
            {
                scale.X *= image.FillAmount;
            }
            else
            {
                var w = (int)MathF.Round(fullWidth * image.FillAmount);
                if (w <= 0) return false;
                source.Width = w;
            }
        }
        var opaque = picture.Opaque && color.A == 255;
        var covers = opaque && image.FillAmount >= 1f && box.Rotation == 0f &&
            box.Centre.X - size.X / 2f <= 0f && box.Centre.X + size.X / 2f >= Letterbox.CanvasWidth &&
            box.Centre.Y - size.Y / 2f <= 0f && box.Centre.Y + size.Y / 2f >= Letterbox.CanvasHeight;
        d = new ImageDraw(picture, box.Centre + box.Along(-size.X / 2f), source, color, box.Rotation,
            new Vector2(0, source.Height / 2f), scale, box.Effects, opaque, covers, size.X * size.Y);
        return true;
    }

    /// <summary>Whether the picture lands texel for pixel on the target (unrotated, unscaled, on whole
    /// pixels), where nearest sampling gives exactly what filtering would, for less GPU work.</summary>
    bool PixelExact(in ImageDraw d)
    {
        if (d.Rotation != 0f || d.Effects != SpriteEffects.None) return false;
        var sx = d.Scale.X * transform.M11;
        var sy = d.Scale.Y * transform.M22;
        var x = (d.Position.X - d.Origin.X * d.Scale.X) * transform.M11 + transform.M41;
        var y = (d.Position.Y - d.Origin.Y * d.Scale.Y) * transform.M22 + transform.M42;
        return MathF.Abs(sx - 1f) < 1e-4f && MathF.Abs(sy - 1f) < 1e-4f &&
            MathF.Abs(x - MathF.Round(x)) < 1e-3f && MathF.Abs(y - MathF.Round(y)) < 1e-3f;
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

    static Picture CreatePixel(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([Color.White]);
        return new Picture(t, new Rectangle(0, 0, 1, 1), true, true);
    }

    public void Dispose()
    {
        labels.Dispose();
        pixel.Texture.Dispose();
    }

    readonly record struct ImageDraw(Picture Picture, Vector2 Position, Rectangle Source, Color Color, float Rotation,
        Vector2 Origin, Vector2 Scale, SpriteEffects Effects, bool Opaque, bool Covers, float Area);
}
