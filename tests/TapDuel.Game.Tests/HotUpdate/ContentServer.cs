using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering from a table of files the test fills in. A
/// path can instead fail with a status, drop the connection half-way through its body, or never answer.
/// Records every request path in order.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, Func<HttpContext, Task>> routes = new();

    public ContentServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(Answer);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = address.TrimEnd('/') + "/";
    }

    /// <summary>"http://127.0.0.1:PORT/", ending in "/".</summary>
    public string BaseAddress { get; }

    public ConcurrentQueue<string> Requests { get; } = new();

    public IEnumerable<string> RequestedPaths => Requests.ToArray();

    public void Serve(string path, byte[] body) => routes[path] = ctx => Write(ctx, body);

    public void Serve(string path, string body) => Serve(path, System.Text.Encoding.UTF8.GetBytes(body));

    public void Fail(string path, int status) => routes[path] = ctx =>
    {
        ctx.Response.StatusCode = status;
        return Task.CompletedTask;
    };

    /// <summary>Announces the whole body, sends the first half and drops the connection.</summary>
    public void DropHalfway(string path, byte[] body) => routes[path] = async ctx =>
    {
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
        await ctx.Response.Body.FlushAsync();
        ctx.Abort();
    };

    /// <summary>Sends the body gzip-compressed when the client accepts it, as many servers and CDNs do.</summary>
    public void ServeCompressed(string path, byte[] body) => routes[path] = async ctx =>
    {
        if (!ctx.Request.Headers.AcceptEncoding.ToString().Contains("gzip"))
        {
            await Write(ctx, body);
            return;
        }
        using var packed = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(body);
        ctx.Response.Headers.ContentEncoding = "gzip";
        await Write(ctx, packed.ToArray());
    };

    /// <summary>Answers once <paramref name="release"/> has completed.</summary>
    public void ServeAfter(string path, byte[] body, Task release) => routes[path] = async ctx =>
    {
        await release.WaitAsync(ctx.RequestAborted);
        await Write(ctx, body);
    };

    /// <summary>Accepts the request and never answers (until the client gives up).</summary>
    public void Hang(string path) => routes[path] = async ctx =>
    {
        try
        {
            await Task.Delay(Timeout.Infinite, ctx.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
    };

    async Task Answer(HttpContext ctx)
    {
        var path = Uri.UnescapeDataString(ctx.Request.Path.Value ?? "/").TrimStart('/');
        Requests.Enqueue(path);
        if (routes.TryGetValue(path, out var route)) await route(ctx);
        else ctx.Response.StatusCode = 404;
    }

    static async Task Write(HttpContext ctx, byte[] body)
    {
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}
