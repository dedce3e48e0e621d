using System.Globalization;
using TapDuel.Engine.Net;

namespace TapDuel.Game;

public partial class HotUpdate
{
    public void LoadClientBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        m_LocalBigVersion = ParseBigVersion(bundle.Text);
        bundle.Release();
    }

    public void LoadServerBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        m_BigVersionByte = (byte[])bundle.Bytes.Clone();
        m_ServerBigVersion = ParseBigVersion(bundle.Text);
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
        HotUpdateLog.Info(text);
        var doc = SafeXml.Parse(text);
        SaveXmlToDir(doc, serverVerInfo);
        serverVersionFileError = "";
        bundle.Release();
    }

    /// <summary>
    /// The big version of an "info.txt": one decimal number (invariant culture), white space and a byte-order
    /// mark allowed. "NaN" and "Infinity" are refused: stored, they would stop every later update.
    /// </summary>
    public static float ParseBigVersion(string text) => ParseVersion(text.TrimStart('\uFEFF'), HotUpdateCfg.BigVersionFileName);

    /// <summary>A finite decimal number in invariant culture; anything else throws <see cref="FormatException"/>.</summary>
    public static float ParseVersion(string text, string what)
    {
        var value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(value) ? value : throw new FormatException($"the version of {what} is not a finite number: \"{text.Trim()}\"");
    }

    static string VersionFileText(FetchResult bundle)
    {
        if (bundle.Size > SafeXml.MaxBytes)
            throw new InvalidDataException($"{HotUpdateCfg.VersionFileName} has {bundle.Size} bytes, over the limit of {SafeXml.MaxBytes}");
        return HotUpdateTools.BytesToString(bundle.Bytes);
    }
}
