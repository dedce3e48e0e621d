using System.Text;
using FontStashSharp.Interfaces;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Localization;

namespace TapDuel.Desktop.Tests.Languages;

/// <summary>
/// Looks at every label on screen as the window would draw it, with the real fonts: a text still in Chinese
/// in another language (missing), a letter none of the fonts has (missing), a text wider or taller than its
/// box even once shrunk as far as labels shrink (overflow), or one that runs off the canvas (clipped). Each
/// problem is noted once, with the screen, the node and the text.
/// </summary>
public sealed class LabelInspector(FontLibrary fonts, StringTable texts) : IDisposable
{
    readonly Dictionary<byte[], IFontSource> sources = new();
    readonly SortedSet<string> problems = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Problems => problems;

    /// <summary>How many labels were looked at.</summary>
    public int Looked { get; private set; }

    /// <summary>Every text shown (to tell that the crawl reached a screen).</summary>
    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    public void Look(Runtime runtime, string screen)
    {
        foreach (var root in runtime.AllRoots()) Visit(root, screen, 1f);
    }

    void Visit(SceneNode node, string screen, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetBehaviour<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        if (node.GetBehaviour<Text>() is { Enabled: true } text && text.Color.A > 0f && text.Shown.Length > 0) Check(node, text, screen);
        foreach (var child in node.Children) Visit(child, screen, alpha);
    }

    void Check(SceneNode node, Text text, string screen)
    {
        Looked++;
        var shown = text.Shown;
        Seen.Add(shown);
        var where = $"{screen}: '{node.Path}' \"{shown}\"";
        var languageNames = texts.Languages.Select(l => l.Name);
        if (texts.Language != LanguageCatalog.Source && StringTable.HasChinese(shown) && !languageNames.Contains(shown)) problems.Add($"{where} is not translated");
        foreach (var rune in shown.EnumerateRunes())
            if (!Rune.IsWhiteSpace(rune) && !fonts.FontsFor(shown).Any(f => Source(f).GetGlyphId(rune.Value) != null))
                problems.Add($"{where} has a letter no font has: U+{rune.Value:X4}");
        var box = NodeBox.Of(node);
        var wanted = text.FontSize * box.TextScale;
        if (wanted < 1f) return;
        var pixels = Math.Clamp((int)MathF.Round(wanted), FontLibrary.MinSize, FontLibrary.MaxSize);
        var measured = fonts.For(shown, pixels).MeasureString(shown) * (wanted / pixels);
        // A wrapping label breaks its lines to its width (its height is its panel's to give).
        if (text.Wrap) return;
        if (!LabelFit.Fits(measured.X, box.Size.X)) problems.Add($"{where} overflows its box: {measured.X:0} wide at the smallest, the box {box.Size.X:0}");
        var fit = LabelFit.Scale(measured.X, box.Size.X);
        var height = measured.Y * fit;
        if (height > box.Size.Y * 1.25f + 2f) problems.Add($"{where} is taller than its box: {height:0} in {box.Size.Y:0}");
        var width = measured.X * fit;
        var left = text.Align switch
        {
            TextAlign.Left => box.Centre.X - box.Size.X / 2f,
            TextAlign.Right => box.Centre.X + box.Size.X / 2f - width,
            _ => box.Centre.X - width / 2f,
        };
        // A label wholly off the canvas is not shown (a list scrolled away); one partly off it is clipped.
        var onCanvas = box.Centre.X is >= 0f and <= Letterbox.CanvasWidth && box.Centre.Y is >= 0f and <= Letterbox.CanvasHeight;
        if (onCanvas && (left < -1f || left + width > Letterbox.CanvasWidth + 1f || box.Centre.Y - height / 2f < -1f || box.Centre.Y + height / 2f > Letterbox.CanvasHeight + 1f))
            problems.Add($"{where} runs off the screen");
    }

    IFontSource Source(byte[] font)
    {
        if (!sources.TryGetValue(font, out var source)) sources[font] = source = FontLibrary.LoadSource(font);
        return source;
    }

    public void Dispose()
    {
        foreach (var source in sources.Values) (source as IDisposable)?.Dispose();
    }
}
