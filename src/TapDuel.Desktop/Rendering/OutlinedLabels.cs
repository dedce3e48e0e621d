using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Outlined text, drawn once into a place on a shared label page and then shown as one quad a frame. The
/// place holds a white core on a black ring (premultiplied), so the label's colour tints the core and
/// leaves the ring black, and its alpha fades both. The ring is many copies of the text around a circle,
/// which is smooth where a few offset copies drawn every frame were streaky, and costs nothing once made.
/// Labels are made between frames (<see cref="MakePending"/>), never inside the frame's batch: all the new
/// glyphs first, then every new label of a page in one pass over that page, so the software rasteriser
/// is not made to finish one small picture after another; and labels sharing a page share the frame's
/// draw calls. One unused for minutes is dropped, so counters that change often do not pile up; a
/// page whose labels are all dropped is freed (places are never reused, so nothing on a page is cleared).
/// </summary>
public sealed class OutlinedLabels(GraphicsDevice device, FontLibrary fonts) : IDisposable
{
    // Ring width in pixels of a 32 px font, and how dark the ring is.
    const float OutlinePer32Px = 2f;
    const float RingAlpha = 0.85f;
    const int RingCopies = 24;
    // Five minutes: the menu's labels outlast a long battle, a counter's old values still go.
    const int KeepFrames = 5 * 60 * 60;
    const int PageSize = 1024;
    // Transparent texels between places, so filtering at a label's edge never reads its neighbour.
    const int Gap = 2;

    static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    readonly Dictionary<(string Text, int Pixels), Label> labels = new();
    readonly List<(string Text, int Pixels)> pending = new();
    readonly List<(string Text, int Pixels)> stale = new();
    readonly List<Page> pages = new();
    readonly List<Label> made = new();
    long frame;

    /// <summary>The glyphs of every text drawn, labels' and plain texts', are rasterised through this.</summary>
    public GlyphWarmer Glyphs { get; } = new(device, fonts);

    public int Count => labels.Count;

    /// <summary>Label pages alive now.</summary>
    public int Pages => pages.Count;

    /// <summary>The label of this text at this size, if it has been made; asks for it otherwise.</summary>
    public Label? Get(string text, int pixels)
    {
        if (labels.TryGetValue((text, pixels), out var label))
        {
            label.LastUsed = frame;
            return label;
        }
        Ask(text, pixels);
        return null;
    }

    /// <summary>Labels asked for and not made yet.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Whether this text at this size is made (as a label) or warmed (as plain text), or asked for.</summary>
    public bool IsKnown(string text, int pixels, bool outline) =>
        outline ? labels.ContainsKey((text, pixels)) || pending.Contains((text, pixels)) : Glyphs.IsWarm(text, pixels);

    /// <summary>Asks for a label ahead of its first showing (it is made with the next pending ones).</summary>
    public void Ask(string text, int pixels)
    {
        if (!labels.ContainsKey((text, pixels)) && !pending.Contains((text, pixels))) pending.Add((text, pixels));
    }

    /// <summary>Puts the glyphs of the labels asked for into the font atlas: before a frame's drawing,
    /// which shows those texts plain until their labels are made.</summary>
    public void WarmPending()
    {
        foreach (var (text, pixels) in pending) Glyphs.Warm(text, pixels);
    }

    /// <summary>Draws every label asked for since the last call. Changes the render target: call it
    /// outside any batch, after the frame's own drawing (or before a screenshot's). Sampling a page in the
    /// frame it was drawn into would make the software rasteriser finish it first, milliseconds on the main
    /// thread; drawn after the frame, it is finished on the rasteriser's threads by the next.</summary>
    public void MakePending(SpriteBatch batch)
    {
        frame++;
        if (pending.Count > 0)
        {
            // Every new glyph first: an upload between two labels would wait for the one drawn before it.
            WarmPending();
            foreach (var (text, pixels) in pending) made.Add(labels[(text, pixels)] = Place(text, pixels));
            pending.Clear();
            var scissor = device.ScissorRectangle;
            foreach (var page in pages)
            {
                if (!made.Exists(l => l.Page == page)) continue;
                device.SetRenderTarget(page.Target);
                if (page.Fresh)
                {
                    // A clear is clipped by the scissor of the last label drawn: open it to the whole page.
                    device.ScissorRectangle = page.Target.Bounds;
                    device.Clear(Color.Transparent);
                }
                page.Fresh = false;
                foreach (var label in made)
                    if (label.Page == page) Draw(batch, label);
            }
            made.Clear();
            device.SetRenderTarget(null);
            device.ScissorRectangle = scissor;
        }
        if (frame % 60 != 0) return;
        foreach (var (key, label) in labels)
            if (frame - label.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            labels[key].Page.Live--;
            labels.Remove(key);
        }
        stale.Clear();
        pages.RemoveAll(page =>
        {
            if (page.Live > 0) return false;
            page.Target.Dispose();
            return true;
        });
    }

    /// <summary>Measures the label and gives it a place: on the newest page with room, or a new page.</summary>
    Label Place(string text, int pixels)
    {
        var font = fonts.For(text, pixels);
        var measured = font.MeasureString(text);
        var ring = OutlinePer32Px * pixels / 32f;
        // Glyphs may reach a little past the measured box; the margin keeps them and the ring whole.
        var pad = (int)MathF.Ceiling(ring) + 2 + pixels / 8;
        var w = Math.Max(1, (int)MathF.Ceiling(measured.X) + 2 * pad);
        var h = Math.Max(1, (int)MathF.Ceiling(measured.Y) + 2 * pad);
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page == null || !page.Shelves.TryTake(w, h, out var place))
        {
            // A label too big for a shared page has a page of its own.
            var big = w + 2 * Gap > PageSize || h + 2 * Gap > PageSize;
            page = new Page(new RenderTarget2D(device, big ? w + 2 * Gap : PageSize, big ? h + 2 * Gap : PageSize, false,
                SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents) { Name = "labels " + pages.Count });
            pages.Add(page);
            page.Shelves.TryTake(w, h, out place);
        }
        page.Live++;
        return new Label(page, place, text, pixels, measured, pad) { LastUsed = frame };
    }

    void Draw(SpriteBatch batch, Label label)
    {
        var font = fonts.For(label.Text, label.Pixels);
        var ring = OutlinePer32Px * label.Pixels / 32f;
        device.ScissorRectangle = label.Source;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped);
        var at = new Vector2(label.Source.X + label.Pad, label.Source.Y + label.Pad);
        var shade = new Color(0f, 0f, 0f, RingAlpha);
        for (var i = 0; i < RingCopies; i++)
        {
            var angle = MathF.Tau * i / RingCopies;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            font.DrawText(batch, label.Text, at + offset * ring, shade);
            // An inner ring fills in behind thin strokes of wide outlines.
            if (i % 3 == 0) font.DrawText(batch, label.Text, at + offset * (ring / 2f), shade);
        }
        font.DrawText(batch, label.Text, at, Color.White);
        batch.End();
    }

    public void Dispose()
    {
        foreach (var page in pages) page.Target.Dispose();
        pages.Clear();
        labels.Clear();
    }

    /// <summary>A page of labels, filled shelf by shelf from the top left.</summary>
    public sealed class Page(RenderTarget2D target)
    {
        public RenderTarget2D Target { get; } = target;

        public ShelfPacker Shelves { get; } = new(target.Width, target.Height, Gap);

        /// <summary>Labels on the page still in use.</summary>
        public int Live { get; set; }

        /// <summary>Not drawn into yet: cleared on first use.</summary>
        public bool Fresh { get; set; } = true;
    }

    /// <summary>A made label: its page and place there, the text's measured size and the margin around it.</summary>
    public sealed class Label(Page page, Rectangle source, string text, int pixels, Vector2 measured, int pad)
    {
        public Page Page { get; } = page;
        public Texture2D Texture => Page.Target;
        public Rectangle Source { get; } = source;
        public string Text { get; } = text;
        public int Pixels { get; } = pixels;
        public Vector2 Measured { get; } = measured;
        public int Pad { get; } = pad;
        public long LastUsed { get; set; }
    }
}
