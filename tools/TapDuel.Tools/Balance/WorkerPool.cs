using System.Collections.Concurrent;
using System.Diagnostics;

namespace TapDuel.Tools.Balance;

/// <summary>
/// Plays battles on every core: one worker process per core (the game's singletons are per process), each with
/// its own data folder, fed one job at a time from a shared queue so a slow battle holds up only its worker.
/// Workers are this tool's program started with the hidden <c>balance worker</c> command.
/// </summary>
public sealed class WorkerPool(string workRoot, string? tablesDir, int workers)
{
    const string QuickJit = "DOTNET_TC_QuickJit";

    /// <summary>Plays every job; <paramref name="progress"/> hears of each finished battle. Throws the first worker failure.</summary>
    public async Task<List<BattleRecord>> RunAsync(IReadOnlyList<BattleJob> jobs, Action<BattleRecord> progress, CancellationToken cancel = default)
    {
        var queue = new ConcurrentQueue<BattleJob>(jobs);
        var results = new ConcurrentBag<BattleRecord>();
        using var failed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var count = Math.Max(1, Math.Min(workers, jobs.Count));
        var tasks = Enumerable.Range(0, count).Select(i => Task.Run(() => Work(i, queue, results, progress, failed), failed.Token)).ToArray();
        try
        {
            await Task.WhenAll(tasks);
        }
        catch
        {
            var first = tasks.Where(t => t.IsFaulted).Select(t => t.Exception!.InnerException!).FirstOrDefault();
            if (first != null) throw first;
            throw;
        }
        return results.ToList();
    }

    async Task Work(int index, ConcurrentQueue<BattleJob> queue, ConcurrentBag<BattleRecord> results, Action<BattleRecord> progress,
        CancellationTokenSource failed)
    {
        var dataDir = Path.Combine(workRoot, "worker-" + index);
        using var process = Start(dataDir);
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            while (!failed.IsCancellationRequested && queue.TryDequeue(out var job))
            {
                await process.StandardInput.WriteLineAsync(WorkerProtocol.Job(job));
                await process.StandardInput.FlushAsync();
                var line = await process.StandardOutput.ReadLineAsync(failed.Token)
                           ?? throw new InvalidOperationException($"worker {index} ended early: {await stderr}");
                var record = WorkerProtocol.ParseAnswer(line);
                results.Add(record);
                progress(record);
            }
        }
        catch
        {
            failed.Cancel();
            throw;
        }
        finally
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000)) process.Kill();
        }
    }

    Process Start(string dataDir)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // This tool's own program beside its assembly (also when a test host loaded it), else "dotnet THE.dll".
        var dll = typeof(WorkerPool).Assembly.Location;
        var apphost = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(apphost)) info.FileName = apphost;
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(dll);
        }
        foreach (var a in WorkerArguments(dataDir)) info.ArgumentList.Add(a);
        // A worker lives for hundreds of battles: each method compiled optimised at its first call beats running
        // its first calls unoptimised and compiling it twice (measured: a third more battles a second on six workers).
        if (Environment.GetEnvironmentVariable(QuickJit) == null) info.Environment[QuickJit] = "0";
        return Process.Start(info) ?? throw new InvalidOperationException("a worker process did not start");
    }

    IEnumerable<string> WorkerArguments(string dataDir)
    {
        yield return "balance";
        yield return "worker";
        yield return "--data";
        yield return dataDir;
        if (tablesDir == null) yield break;
        yield return "--built-tables";
        yield return tablesDir;
    }
}
