using System.Security.Cryptography;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Pays the start-up update's first-use costs while the logo shows, so its run does not: one request for the
/// server's "info.txt" (the answer is dropped; the run asks again) opens the pooled connection and compiles the
/// HTTP code; meanwhile a tiny version file is parsed, one body hashed and the update's own code compiled, which
/// compiles the version files' reader and loads the cryptography library that checks the downloads. Nothing is
/// written, and a failure only leaves those costs to the run.
/// </summary>
public static class ServerWarmUp
{
    const string TinyVersionFile = "<Assets><Bytes><File Name=\"a.bytes\" Version=\"1\" Size=\"1\"/></Bytes></Assets>";

    /// <summary>Starts the readying for the configured server, if any, and hands it to the start-up's <see cref="StartupUpdateGate"/>.</summary>
    public static Task Start(Services services)
    {
        if (HotUpdateCfg.ServerABBase.Length == 0) return Task.CompletedTask;
        var fetcher = services.Fetcher;
        var log = services.Log;
        var answer = new FetchResult(HotUpdateCfg.ServerABBase + HotUpdateCfg.BigVersionFileName) { HashBody = true };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var request = Task.Run(() => fetcher.FetchAsync(answer, new FetchLimits(TimeSpan.FromSeconds(5), SafeXml.MaxBytes)));
        var reader = Task.Run(() =>
        {
            SHA256.HashData(ReadOnlySpan<byte>.Empty);
            HotUpdate.SaveXmlToDir(SafeXml.Parse(TinyVersionFile), new VersionTable());
            // The window's code warmer compiles these too, but a headless game's run starts within a few frames.
            CodeWarmer.Prepare([typeof(HotUpdate), typeof(DownloadWorker), typeof(DownloadQueue), typeof(VersionTable), typeof(UpdateRun),
                typeof(FrameWaitBudget), typeof(HotUpdateStartup), typeof(HotUpdateTools), typeof(UrlFetcher), typeof(AtomicFile)]);
        });
        var readied = Task.WhenAll(request, reader).ContinueWith(done =>
        {
            log.Info($"The resource server was readied in {clock.Elapsed.TotalMilliseconds:0} ms{(answer.Error is { } e ? " (" + e + ")" : "")}.");
            answer.Release();
        }, TaskScheduler.Default);
        services.Get<StartupUpdateGate>().WarmUp = readied;
        return readied;
    }
}
