using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Outlined text, painted once into a place on a shared label page and then shown as one quad a frame. The
/// place holds a white core on a dark ring (premultiplied), so the label's colour tints the core and leaves
/// the ring dark, and its alpha fades both. Labels are laid out between frames (<see cref="MakePending"/>),
/// painted on a worker (<see cref="LabelRaster"/>) and uploaded before the next frame's drawing
/// (<see cref="UploadFinished"/>), when no queued draw samples the page: nothing is ever drawn into a
/// page, so the software rasteriser never has a page to finish before a frame can show it. Until then the
/// text shows plain. Labels sharing a page share the frame's draw calls. One unused for minutes is
/// dropped, so counters that change often do not pile up; a page whose labels are all dropped is freed
/// (places are never reused, so nothing on a page is cleared).
/// </summary>
public sealed class OutlinedLabels(GraphicsDevice device, FontLibrary fonts) : IDisposable
{
    // Five minutes: the menu's labels outlast a long battle, a counter's old values still go.
    const int KeepFrames = 5 * 60 * 60;
    const int PageSize = 1024;
    // Transparent texels between places, so filtering at a label's edge never reads its neighbour. Each
    // label is uploaded with one of them around it (a new page's texels are undefined until written).
    const int Gap = 2;

    readonly Dictionary<(string Text, int Pixels), Label> labels = new();
    readonly List<(string Text, int Pixels)> pending = new();
    readonly List<(string Text, int Pixels)> stale = new();
    readonly List<Page> pages = new();
    LabelWorker? worker;
    // Shared pages made ahead. The menu's and the panels' labels fill about three pages in the first seconds,
    // a few a frame, with no quiet frame between: two made during the logo cover them.
    const int Spares = 2;
    readonly Stack<Page> spares = new();
    long frame;

    /// <summary>The glyphs of every text drawn, labels' and plain texts', are rasterised through this.</summary>
    public GlyphWarmer Glyphs { get; } = new(device, fonts);

    public int Count => labels.Count;

    /// <summary>Label pages alive now.</summary>
    public int Pages => pages.Count;

    /// <summary>The pages alive and made ahead, and their bytes (RGBA).</summary>
    public (int Pages, long Bytes) Memory()
    {
        long bytes = 0;
        foreach (var page in pages.Concat(spares)) bytes += 4L * page.Texture.Width * page.Texture.Height;
        return (pages.Count + spares.Count, bytes);
    }

    /// <summary>The label of this text at this size, if it is painted and uploaded; asks for it otherwise.</summary>
    public Label? Get(string text, int pixels)
    {
        if (labels.TryGetValue((text, pixels), out var label))
        {
            label.LastUsed = frame;
            return label.Ready ? label : null;
        }
        Ask(text, pixels);
        return null;
    }

    /// <summary>Labels asked for and not laid out yet.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Whether this text at this size is made or being made (as a label) or warmed (as plain text), or asked for.</summary>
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

    /// <summary>Lays out every label asked for since the last call and hands it to the painter; with
    /// <paramref name="wait"/>, waits for every label in hand and uploads it (a screenshot shows them all).
    /// Call it after the frame's drawing or before a screenshot's.</summary>
    public void MakePending(bool wait = false)
    {
        frame++;
        if (pending.Count > 0)
        {
            worker ??= new LabelWorker();
            foreach (var (text, pixels) in pending)
            {
                var label = Place(text, pixels);
                labels[(text, pixels)] = label;
                worker.Queue(label, Layout(label));
            }
            pending.Clear();
        }
        if (wait && worker != null)
        {
            worker.WaitAll();
            UploadFinished();
        }
        if (frame % 60 != 0) return;
        foreach (var (key, label) in labels)
            if (frame - label.LastUsed > KeepFrames && label.Ready) stale.Add(key);
        foreach (var key in stale)
        {
            labels[key].Page.Live--;
            labels.Remove(key);
        }
        stale.Clear();
        pages.RemoveAll(page =>
        {
            if (page.Live > 0) return false;
            page.Texture.Dispose();
            return true;
        });
    }

    /// <summary>Uploads the labels painted since the last call, each with its border. Call it before anything
    /// of the frame is drawn: an upload into a page that queued draws sample would wait for them. The count
    /// uploaded: a frame that shows new labels must be drawn.</summary>
    public int UploadFinished()
    {
        if (worker == null) return 0;
        var uploaded = 0;
        while (worker.TryTake(out var label, out var layout, out var pixels))
        {
            var area = new Rectangle(label.Source.X - 1, label.Source.Y - 1, layout.Width, layout.Height);
            label.Page.Texture.SetData(0, area, pixels, 0, pixels.Length);
            label.Ready = true;
            uploaded++;
        }
        return uploaded;
    }

    /// <summary>The glyphs of a label at their places in it (inside its border and margin), as the font lays them out.</summary>
    LabelLayout Layout(Label label) => LabelLayout.Of(fonts.For(label.Text, label.Pixels), fonts.FontsFor(label.Text), label.Text,
        label.Pixels, label.Source.Width + 2, label.Source.Height + 2, new Vector2(1 + label.Pad));

    /// <summary>Measures the label and gives it a place: on the newest page with room, or a new page.</summary>
    Label Place(string text, int pixels)
    {
        var font = fonts.For(text, pixels);
        var measured = font.MeasureString(text);
        var ring = LabelRaster.RingWidth(pixels);
        // Glyphs may reach a little past the measured box; the margin keeps them and the ring whole.
        var pad = (int)MathF.Ceiling(ring) + 2 + pixels / 8;
        var w = Math.Max(1, (int)MathF.Ceiling(measured.X) + 2 * pad);
        var h = Math.Max(1, (int)MathF.Ceiling(measured.Y) + 2 * pad);
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page == null || !page.Shelves.TryTake(w, h, out var place))
        {
            // A label too big for a shared page has a page of its own.
            var big = w + 2 * Gap > PageSize || h + 2 * Gap > PageSize;
            if (big) page = NewPage(w + 2 * Gap, h + 2 * Gap);
            else page = spares.Count > 0 ? spares.Pop() : NewPage(PageSize, PageSize);
            pages.Add(page);
            page.Shelves.TryTake(w, h, out place);
        }
        page.Live++;
        return new Label(page, place, text, pixels, measured, pad) { LastUsed = frame };
    }

    Page NewPage(int width, int height) =>
        new(new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = "labels " + pages.Count });

    /// <summary>Makes a shared page ahead if fewer than <see cref="Spares"/> are waiting: a new page costs the
    /// software rasteriser a few milliseconds, which a frame with nothing else to do can spare better than the
    /// busy one that fills a page. True when it made one.</summary>
    public bool MakeSpare()
    {
        if (spares.Count >= Spares) return false;
        spares.Push(NewPage(PageSize, PageSize));
        return true;
    }

    public void Dispose()
    {
        worker?.Dispose();
        foreach (var page in spares) page.Texture.Dispose();
        spares.Clear();
        foreach (var page in pages) page.Texture.Dispose();
        pages.Clear();
        labels.Clear();
    }

    /// <summary>A page of labels, filled shelf by shelf from the top left.</summary>
    public sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public ShelfPacker Shelves { get; } = new(texture.Width, texture.Height, Gap);

        /// <summary>Labels on the page still in use.</summary>
        public int Live { get; set; }
    }

    /// <summary>A made label: its page and place there, the text's measured size and the margin around it.</summary>
    public sealed class Label(Page page, Rectangle source, string text, int pixels, Vector2 measured, int pad)
    {
        public Page Page { get; } = page;
        public Texture2D Texture => Page.Texture;
        public Rectangle Source { get; } = source;
        public string Text { get; } = text;
        public int Pixels { get; } = pixels;
        public Vector2 Measured { get; } = measured;
        public int Pad { get; } = pad;
        public long LastUsed { get; set; }

        /// <summary>Painted and uploaded: from now on it is drawn instead of the plain text.</summary>
        public bool Ready { get; set; }
    }
}
