using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Outlined text, drawn once into a small texture of its own and then shown as one quad a frame. The
/// texture holds a white core on a black ring (premultiplied), so the label's colour tints the core and
/// leaves the ring black, and its alpha fades both. The ring is many copies of the text around a circle,
/// which is smooth where a few offset copies drawn every frame were streaky, and costs nothing once made.
/// Labels are made between frames (<see cref="MakePending"/>), never inside the frame's batch; one unused
/// for a few seconds is dropped, so counters that change often do not pile textures up.
/// </summary>
public sealed class OutlinedLabels(GraphicsDevice device, FontLibrary fonts) : IDisposable
{
    // Ring width in pixels of a 32 px font, and how dark the ring is.
    const float OutlinePer32Px = 2f;
    const float RingAlpha = 0.85f;
    const int RingCopies = 24;
    const int KeepFrames = 300;

    readonly Dictionary<(string Text, int Pixels), Label> labels = new();
    readonly List<(string Text, int Pixels)> pending = new();
    readonly List<(string Text, int Pixels)> stale = new();
    long frame;

    public int Count => labels.Count;

    /// <summary>The label of this text at this size, if it has been made; asks for it otherwise.</summary>
    public Label? Get(string text, int pixels)
    {
        if (labels.TryGetValue((text, pixels), out var label))
        {
            label.LastUsed = frame;
            return label;
        }
        if (!pending.Contains((text, pixels))) pending.Add((text, pixels));
        return null;
    }

    /// <summary>Draws every label asked for since the last call. Changes the render target: call it
    /// outside any batch, before the frame's own target and viewport are set.</summary>
    public void MakePending(SpriteBatch batch)
    {
        frame++;
        if (pending.Count > 0)
        {
            foreach (var (text, pixels) in pending) labels[(text, pixels)] = Make(batch, text, pixels);
            pending.Clear();
            device.SetRenderTarget(null);
        }
        if (frame % 60 != 0) return;
        foreach (var (key, label) in labels)
            if (frame - label.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            labels[key].Texture.Dispose();
            labels.Remove(key);
        }
        stale.Clear();
    }

    Label Make(SpriteBatch batch, string text, int pixels)
    {
        var font = fonts.For(text, pixels);
        var measured = font.MeasureString(text);
        var ring = OutlinePer32Px * pixels / 32f;
        // Glyphs may reach a little past the measured box; the margin keeps them and the ring whole.
        var pad = (int)MathF.Ceiling(ring) + 2 + pixels / 8;
        var w = Math.Max(1, (int)MathF.Ceiling(measured.X) + 2 * pad);
        var h = Math.Max(1, (int)MathF.Ceiling(measured.Y) + 2 * pad);
        var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
        {
            Name = "label " + text,
        };
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var at = new Vector2(pad, pad);
        var shade = new Color(0f, 0f, 0f, RingAlpha);
        for (var i = 0; i < RingCopies; i++)
        {
            var angle = MathF.Tau * i / RingCopies;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            font.DrawText(batch, text, at + offset * ring, shade);
            // An inner ring fills in behind thin strokes of wide outlines.
            if (i % 3 == 0) font.DrawText(batch, text, at + offset * (ring / 2f), shade);
        }
        font.DrawText(batch, text, at, Color.White);
        batch.End();
        return new Label(target, measured, pad) { LastUsed = frame };
    }

    public void Dispose()
    {
        foreach (var label in labels.Values) label.Texture.Dispose();
        labels.Clear();
    }

    /// <summary>A made label: its texture, the text's measured size and the margin around it.</summary>
    public sealed class Label(Texture2D texture, Vector2 measured, int pad)
    {
        public Texture2D Texture { get; } = texture;
        public Vector2 Measured { get; } = measured;
        public int Pad { get; } = pad;
        public long LastUsed { get; set; }
    }
}
