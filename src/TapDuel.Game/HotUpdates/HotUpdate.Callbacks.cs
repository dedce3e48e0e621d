using System.Globalization;
using TapDuel.Engine.Net;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

public partial class HotUpdate
{
    public void LoadClientBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        m_LocalBigVersion = ParseBigVersion(bundle.Text, "the local " + HotUpdateCfg.BigVersionFileName);
        bundle.Release();
    }

    public void LoadServerBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        m_BigVersionByte = (byte[])bundle.Bytes.Clone();
        m_ServerBigVersion = ParseBigVersion(bundle.Text, "the server's " + HotUpdateCfg.BigVersionFileName);
        bundle.Release();
    }

    public void LoadClientVersionXmlCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        var doc = SafeXml.Parse(VersionFileText(bundle));
        SaveXmlToDir(doc, localVerInfo);
        bundle.Release();
    }

    public void LoadServerVersionXmlCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        var text = VersionFileText(bundle);
        m_temserver_versionfile = (byte[])bundle.Bytes.Clone();
        GameLog.Info(text);
        var doc = SafeXml.Parse(text);
        SaveXmlToDir(doc, serverVerInfo);
        // A document without the list (a server's error page, an "Assets" in a namespace) is no version file:
        // completing on it would store the server's info.txt and skip every update until the big version rises.
        serverVersionFileError = doc.SelectSingleNode("Assets") == null ? "it has no <Assets> document element" : "";
        bundle.Release();
    }

    /// <summary>
    /// The big version of an "info.txt": one decimal number (invariant culture), white space and a byte-order
    /// mark allowed. "NaN" and "Infinity" are refused: stored, they would stop every later update.
    /// </summary>
    public static float ParseBigVersion(string text, string? what = null) =>
        ParseVersion(text.TrimStart('\uFEFF'), what ?? HotUpdateCfg.BigVersionFileName);

    /// <summary>A finite decimal number in invariant culture; anything else throws a <see cref="FormatException"/> naming <paramref name="what"/>.</summary>
    public static float ParseVersion(string text, string what)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new FormatException($"{what}: {Quoted(text)} is not a finite number");
    }

    /// <summary>A decimal signed 32-bit integer in invariant culture, or a <see cref="FormatException"/> naming <paramref name="what"/>.</summary>
    public static int ParseSize(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"{what}: {Quoted(text)} is not a whole number");
    }

    /// <summary>Enough of a bad value to recognise it in one log line.</summary>
    static string Quoted(string text)
    {
        var clean = new string(text.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return "\"" + (clean.Length > 40 ? clean[..40] + "…" : clean) + "\"";
    }

    static string VersionFileText(FetchResult bundle)
    {
        if (bundle.Size > SafeXml.MaxBytes)
            throw new InvalidDataException($"{HotUpdateCfg.VersionFileName} has {bundle.Size} bytes, over the limit of {SafeXml.MaxBytes}");
        return HotUpdateTools.BytesToString(bundle.Bytes);
    }
}
