using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace TapDuel.Bench.Update;

/// <summary>
/// The hot update against the network's floor, in one sitting: a release of FILES files of SIZE random bytes
/// served by a static file server of its own on the loopback (Kestrel's, no game code), then per round a plain
/// sequential HttpClient fetch of the same files (the floor), the game headless and in the window updating
/// from it into a fresh data folder (the time from the first download's start to the version files stored,
/// and the whole run, from its start to its result taken on the main thread, as the game logs them), the
/// empty MonoGame game's first frame, and the window's start with and without the update: when its menu was
/// usable against the start-up floor (that first frame plus the designed 2,667 ms of logo and loading). The
/// floor runs in a process of its own each round, and its client has made one request first, as the game's
/// has while its logo shows (<see cref="Floor"/>); the server has served every file once before the first
/// round. With --server URL the release is not made or served here: URL must serve one (info.txt at big
/// version 2, an Assets.xml listing the files), e.g. the README's python3 -m http.server over
/// a release folder. Prints each round, then medians and ranges. With UPDATE_BENCH_LOGS=DIR each game's dev.log
/// is kept there (its "Hot update steps" line says where the run's time went).
/// Run: bash bench/update-bench.sh [ROUNDS] (it builds, and starts a display when there is none).
/// </summary>
public static partial class UpdateBench
{
    const int Files = 100;
    const int Size = 100 * 1024;
    const int DesignedStartMs = 2667;

    [GeneratedRegex(@"Hot update: (\d+) files fetched, checked and stored in (\d+) ms; the run took (\d+) ms")]
    private static partial Regex UpdateLine();

    [GeneratedRegex(@"Main menu usable \(drawn, tables in\) (\d+) ms")]
    private static partial Regex MenuLine();

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var game = args.Length > 1 ? args[1] : throw new ArgumentException("usage: update ROUNDS GAME EMPTY-WINDOW");
        var empty = args.Length > 2 ? args[2] : throw new ArgumentException("usage: update ROUNDS GAME EMPTY-WINDOW");
        var work = Path.Combine(Path.GetTempPath(), "tapduel-update-bench", Guid.NewGuid().ToString("N"));
        var release = Path.Combine(work, "release");
        WebApplication? app = null;
        string baseAddress;
        string[] names;
        if (args is [_, _, _, "--server", var given])
        {
            baseAddress = given.EndsWith('/') ? given : given + "/";
            names = Listed(baseAddress);
        }
        else
        {
            names = Publish(release);
            app = Serve(release, out baseAddress);
        }
        try
        {
            // The server's own first requests (its code compiled, the files read into the cache) are no one's floor.
            Floor(baseAddress, names);
            Console.WriteLine($"{names.Length} files served from {baseAddress}{(app == null ? "" : " (Kestrel, this process)")}; load average {LoadAverage()}");
            Console.WriteLine($"{"round",-6} {"floor",6} {"floor.2",7} {"cold",5} {"headless",9} {"h.run",6} {"h/fl",6} {"window",7} {"w.run",6} {"w/fl",6} " +
                              $"{"empty",6} {"menu",6} {"menu+up",8} {"excess",7} {"up.excess",9}");
            var rows = new List<double[]>();
            for (var r = 1; r <= rounds; r++)
            {
                // In a process of its own, started as the game's is.
                var floorText = Output(Environment.ProcessPath!, ["fetch", baseAddress, .. names]).Split(' ');
                var (floor, floorSecond, floorCold) = (double.Parse(floorText[0], CultureInfo.InvariantCulture),
                    double.Parse(floorText[1], CultureInfo.InvariantCulture), double.Parse(floorText[2], CultureInfo.InvariantCulture));
                var headless = Game(game, work, names.Length, ["--headless", "--seconds", "8", "--server", baseAddress]);
                var emptyFirst = Number(FirstFrameLine(), Output(empty, ["30"]));
                var window = Game(game, work, names.Length, ["--windowed", "--seconds", "5", "--ads", "instant", "--server", baseAddress]);
                var plain = Game(game, work, names.Length, ["--windowed", "--seconds", "5", "--ads", "instant"]);
                var startFloor = emptyFirst + DesignedStartMs;
                double[] row =
                [
                    floor, floorSecond, floorCold, headless.Stored, headless.Run, headless.Run / floor, window.Stored, window.Run, window.Run / floor,
                    emptyFirst, plain.Menu, window.Menu, plain.Menu - startFloor, window.Menu - startFloor,
                ];
                rows.Add(row);
                Console.WriteLine($"{r,-6} {row[0],6:0} {row[1],7:0} {row[2],5:0} {row[3],9:0} {row[4],6:0} {row[5],6:0.00} {row[6],7:0} {row[7],6:0} {row[8],6:0.00} " +
                                  $"{row[9],6:0} {row[10],6:0} {row[11],8:0} {row[12],7:0} {row[13],9:0}");
            }
            string[] columns = ["floor (warmed client, ms)", "floor, second warmed pass", "floor from a cold start", "headless: downloads stored", "headless: whole run",
                "headless whole run / floor", "window: downloads stored", "window: whole run", "window whole run / floor", "empty game's first frame", "menu usable, no update",
                "menu usable, with the update", "excess over the start-up floor, no update", "excess over the start-up floor, with the update"];
            Console.WriteLine($"median (range) over {rounds} rounds; load average {LoadAverage()}:");
            for (var c = 0; c < columns.Length; c++)
            {
                var values = rows.Select(row => row[c]).Order().ToArray();
                var format = columns[c].Contains('/') ? "0.00" : "0";
                Console.WriteLine($"  {columns[c],-48} {values[values.Length / 2].ToString(format, CultureInfo.InvariantCulture)} " +
                                  $"({values[0].ToString(format, CultureInfo.InvariantCulture)}..{values[^1].ToString(format, CultureInfo.InvariantCulture)})");
            }
            Console.WriteLine("floor: info.txt, Assets.xml and the files fetched one after another by one HttpClient that has made one request before");
            Console.WriteLine("(as the game's has while its logo shows). downloads stored: from the first download's start to the version files stored;");
            Console.WriteLine("whole run: from the run's start to its result taken on the main thread (the game's log line).");
            Console.WriteLine($"Start-up floor = the empty game's first frame + {DesignedStartMs} ms; the update's start should exceed it by no more than its run takes.");
            return 0;
        }
        finally
        {
            app?.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A release folder: big version 2, its list, and the files under Bytes/ (random, so nothing compresses them).</summary>
    static string[] Publish(string folder)
    {
        var names = Enumerable.Range(0, Files).Select(i => $"Bytes/Bench{i:000}.bytes").ToArray();
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Assets>\n  <Bytes>\n");
        var random = new Random(28);
        foreach (var name in names)
        {
            var bytes = new byte[Size];
            random.NextBytes(bytes);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            xml.Append($"    <File Name=\"{Path.GetFileName(name)}\" Version=\"1\" Size=\"{Size}\" Hash=\"{Convert.ToHexStringLower(SHA256.HashData(bytes))}\" />\n");
        }
        File.WriteAllText(Path.Combine(folder, "Assets.xml"), xml.Append("  </Bytes>\n</Assets>\n").ToString());
        File.WriteAllText(Path.Combine(folder, "info.txt"), "2");
        return names;
    }

    /// <summary>The files a served release lists under Bytes/.</summary>
    static string[] Listed(string baseAddress)
    {
        using var http = new HttpClient();
        var xml = http.GetStringAsync(baseAddress + "Assets.xml").GetAwaiter().GetResult();
        return ListedName().Matches(xml).Select(m => "Bytes/" + m.Groups[1].Value).ToArray();
    }

    [GeneratedRegex("Name=\"([^\"]+)\"")]
    private static partial Regex ListedName();

    /// <summary>A plain static file server over the folder on 127.0.0.1 and a free port.</summary>
    static WebApplication Serve(string folder, out string baseAddress)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(folder), ServeUnknownFileTypes = true });
        app.StartAsync().GetAwaiter().GetResult();
        baseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return app;
    }

    /// <summary>"fetch BASE NAME...": the floor in this process, printed as "FIRST-MS SECOND-MS COLD-MS".</summary>
    public static int Fetch(string[] args)
    {
        var (first, second, cold) = Floor(args[0], args[1..]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{first:0.0} {second:0.0} {cold:0.0}"));
        return 0;
    }

    /// <summary>
    /// What the game fetches (the two version files, then the files one after another, each read whole) with one
    /// new client that has first made one request for info.txt (it opens the connection and compiles the HTTP
    /// code), as the game's has while its logo shows: that pass is the floor. Also timed: the same with the
    /// warm-up request counted (a cold start) and a second pass (what more warming would still give).
    /// </summary>
    static (double First, double Second, double Cold) Floor(string baseAddress, string[] names)
    {
        using var http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All });
        string[] all = ["info.txt", "Assets.xml", .. names];
        double Pass()
        {
            var clock = Stopwatch.StartNew();
            foreach (var name in all)
                http.GetByteArrayAsync(baseAddress + name).GetAwaiter().GetResult();
            return clock.Elapsed.TotalMilliseconds;
        }
        var clock = Stopwatch.StartNew();
        http.GetByteArrayAsync(baseAddress + "info.txt").GetAwaiter().GetResult();
        var warmUp = clock.Elapsed.TotalMilliseconds;
        var first = Pass();
        return (first, Pass(), warmUp + first);
    }

    /// <summary>The game in a fresh data folder; its log's update and menu lines (NaN where a line is missing).</summary>
    static (double Stored, double Run, double Menu) Game(string game, string work, int files, string[] args)
    {
        var data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Output(game, ["--data-dir", data, "--seed", "1", .. args]);
        var log = File.ReadAllText(Path.Combine(data, "dev.log"));
        var update = UpdateLine().Match(log);
        var stored = update.Success ? double.Parse(update.Groups[2].Value, CultureInfo.InvariantCulture) : double.NaN;
        var run = update.Success ? double.Parse(update.Groups[3].Value, CultureInfo.InvariantCulture) : double.NaN;
        if (args.Contains("--server") && (!update.Success || update.Groups[1].Value != files.ToString(CultureInfo.InvariantCulture)))
            throw new InvalidOperationException($"the game did not download the {files} files:\n{log}");
        if (Environment.GetEnvironmentVariable("UPDATE_BENCH_LOGS") is { Length: > 0 } keep)
            File.Copy(Path.Combine(data, "dev.log"), Path.Combine(keep, $"{DateTime.Now:HHmmss.fff}-{(args.Contains("--headless") ? "h" : "w")}{(args.Contains("--server") ? "u" : "")}.log"));
        Directory.Delete(data, recursive: true);
        return (stored, run, Number(MenuLine(), log));
    }

    static double Number(Regex line, string text) =>
        line.Match(text) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    static string Output(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} exited with {p.ExitCode}: {stderr.Result}");
        return stdout;
    }

    static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
