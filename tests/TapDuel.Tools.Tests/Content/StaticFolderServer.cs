using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace TapDuel.Tools.Tests.Content;

/// <summary>A plain static web server over one folder on 127.0.0.1 and a free port, as a publisher would use; records each request path.</summary>
public sealed class StaticFolderServer : IAsyncDisposable
{
    readonly WebApplication app;

    public StaticFolderServer(string folder)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            Requests.Enqueue(Uri.UnescapeDataString(ctx.Request.Path.Value ?? "").TrimStart('/'));
            await next();
        });
        // ".bytes" has no MIME type: a static server must be told to serve unknown types.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(folder), ServeUnknownFileTypes = true });
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
    }

    public string BaseAddress { get; }

    public ConcurrentQueue<string> Requests { get; } = new();

    public async ValueTask DisposeAsync()
    {
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}
