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

    /// <summary>The big version of an "info.txt": one decimal number (invariant culture), white space and a byte-order mark allowed.</summary>
    public static float ParseBigVersion(string text) =>
        float.Parse(text.TrimStart('\uFEFF'), NumberStyles.Float, CultureInfo.InvariantCulture);

    static string VersionFileText(FetchResult bundle)
    {
        if (bundle.Size > SafeXml.MaxBytes)
            throw new InvalidDataException($"{HotUpdateCfg.VersionFileName} has {bundle.Size} bytes, over the limit of {SafeXml.MaxBytes}");
        return HotUpdateTools.BytesToString(bundle.Bytes);
    }
}
