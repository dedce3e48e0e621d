using System.Security.Cryptography;
using TapDuel.Engine.Net;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

public partial class HotUpdate
{
    public void VersionLoadOver()
    {
        CheckXml();
        if (AnaUpdateInfo()) UpdateLocalFile();
        else FinishUpdate(false);
    }

    /// <summary>Lists the server entries that are newer than the local ones or missing locally, in the server file's order.</summary>
    public void CheckXml()
    {
        needUpInfo ??= new List<ABInfo>();
        needUpInfo.Clear();
        foreach (var (name, server) in serverVerInfo)
        {
            if (localVerInfo.TryGetValue(name, out var local))
            {
                if (server.version <= local.version) continue;
                needUpInfo.Add(server);
                GameLog.Info(LOG_FLAG + name + " :服务器版本（" + Number(server.version) + "） |客户端版本（" + Number(local.version) + "）(需要更新)");
            }
            else
            {
                needUpInfo.Add(server);
                GameLog.Info(LOG_FLAG + name + "( 新加的配置，需要更新)");
            }
        }
        if (needUpInfo.Count > 1)
            GameLog.Info(LOG_FLAG + "需要更新的配置太多了，最好直接打到包里，要不然会第一次登陆会加载很久的！！！！！！！！！！！！！！！！！！！！！！！！！！！！！！qoz2016-10-19");
    }

    /// <summary>True when the entries to update add up to more than 0 bytes; a list of empty files downloads nothing.</summary>
    public bool AnaUpdateInfo()
    {
        if (needUpInfo == null) return false;
        var sum = 0f;
        foreach (var entry in needUpInfo) sum += entry.size;
        return sum > 0;
    }

    /// <summary>Starts the next download, or finishes the run when none is left.</summary>
    public void UpdateLocalFile()
    {
        if (needUpInfo == null || needUpInfo.Count == 0)
        {
            FinishUpdate(true);
            return;
        }
        var entry = needUpInfo[0];
        needUpInfo.RemoveAt(0);
        FinishUpdateInfo.Add(entry);
        GameLog.Info(LOG_FLAG + "Start update:" + entry.name);
        RunTask(LoadAsset(entry, FinishUpdateOne));
    }

    /// <summary>An unstarted task that downloads one entry and hands it to <paramref name="finish"/>.</summary>
    public TimedTask LoadAsset(ABInfo data, HandleFinishDownload? finish) => new(Download(data, finish));

    IEnumerator<Wait> Download(ABInfo data, HandleFinishDownload? finish)
    {
        var id = runId;
        var www = Live.Services.Fetcher.Fetch(data.ServerPath, DownloadLimits);
        currentDownload = www;
        try
        {
            yield return Wait.For(www);
            if (finish != null && IsCurrent(id)) Guarded(() => finish(data, www));
        }
        finally
        {
            www.Release();
        }
    }

    /// <summary>
    /// Writes a download as the entry's persistent copy and starts the next one. A download that failed, or
    /// whose length or hash disagrees with the version file, is not written: the run stops there.
    /// </summary>
    public void FinishUpdateOne(ABInfo data, FetchResult w)
    {
        var problem = DownloadProblem(data, w);
        if (problem != null)
        {
            w.Release();
            Fail(data.path + ": " + problem);
            return;
        }
        if (!partialMarked)
        {
            HotUpdateTools.ReplaceLocalRes(PartialBigVersionFileName, m_BigVersionByte!);
            partialMarked = true;
        }
        HotUpdateTools.ReplaceLocalRes(data.path, w.Bytes);
        data.LoadData(w.Bytes);
        GameLog.Info(LOG_FLAG + "Finish update:" + data.name);
        w.Release();
        UpdateLocalFile();
    }

    void RemovePartialMark()
    {
        var path = HotUpdateTools.PersistentGuard(Live.Services).Resolve(PartialBigVersionFileName);
        try
        {
            if (path != null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run is complete; a leftover mark only makes a newer release clear these copies too.
            GameLog.Warning(LOG_FLAG + $"Could not remove {PartialBigVersionFileName}: {e.Message}");
        }
    }

    static string? DownloadProblem(ABInfo data, FetchResult w)
    {
        if (w.Error != null) return w.Error;
        if (w.Size > MaxDownloadBytes) return $"the body is over the limit of {MaxDownloadBytes} bytes";
        // A Size of 0 is no length: such entries are still downloaded, whatever they hold.
        if (data.size > 0 && w.Size != (long)data.size) return $"{w.Size} bytes arrived, the version file says {(long)data.size}";
        if (data.Hash != null)
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(w.Bytes));
            if (hash != data.Hash) return $"SHA-256 {hash} does not match the version file's {data.Hash}";
        }
        return null;
    }

    /// <summary>Stores the server's version files as the local copies ("Assets.xml" only when files were downloaded) and completes the run.</summary>
    public void FinishUpdate(bool isUpdate)
    {
        string message;
        if (isUpdate)
        {
            HotUpdateTools.ReplaceLocalRes(HotUpdateCfg.VersionFileName, m_temserver_versionfile!);
            message = "有最新的数据需要更新";
        }
        else
        {
            message = "没有最新的配置需要更新";
        }
        HotUpdateTools.ReplaceLocalRes(HotUpdateCfg.BigVersionFileName, m_BigVersionByte!);
        if (partialMarked) RemovePartialMark();
        GameLog.Info(LOG_FLAG + message + "并且完成了!");
        EndRun();
        m_UpdateCallBack?.Invoke();
    }
}
