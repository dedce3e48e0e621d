/*
 * Puts UrlFetcher against a local HTTP server, and once a local file, to check its size limit, its
 * timeout, its error texts and the hash it makes while reading. A test sets up one path on the
 * server, fetches it and compares the result's size, error and hash. Failures are expected as text
 * in the result's Error, not as exceptions. The simple cases go through Fetch; those that need a
 * hash prepare a FetchResult themselves and hand it to FetchAsync, which fills it in.
 */
using TapDuel.Engine.Net;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>The fetcher's bounds against a real server: a body over the limit or a slow answer fails the request.</summary>
public sealed class FetchLimitsTests : IAsyncDisposable
{
    readonly ContentServer server = new();
    /// <summary>
    /// The tests read the result as soon as Fetch returns, with no host to step.
    /// </summary>
    readonly UrlFetcher fetcher = new(immediateHttp: true);

    public async ValueTask DisposeAsync()
    {
        fetcher.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public void A_body_within_the_limit_arrives_whole_and_counts_its_bytes()
    {
        server.Serve("a.bytes", new byte[100]);
        // The limit is inclusive: 100 bytes pass a limit of 100, and the next test shows 101
        // failing.
        var r = fetcher.Fetch(server.BaseAddress + "a.bytes", new FetchLimits(TimeSpan.FromSeconds(5), 100));
        Assert.Equal((100, 100L, null), (r.Size, r.BytesReceived, r.Error));
    }

    [Fact]
    public void A_body_over_the_limit_fails_without_its_bytes()
    {
        server.Serve("a.bytes", new byte[101]);
        var r = fetcher.Fetch(server.BaseAddress + "a.bytes", new FetchLimits(MaxBytes: 100));
        Assert.Equal(0, r.Size);
        Assert.Equal("the body is over the limit of 100 bytes", r.Error);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_request()
    {
        server.Hang("slow");
        // The timeout has to be well under a test's patience, since Hang holds the request until
        // the client gives up.
        var r = fetcher.Fetch(server.BaseAddress + "slow", new FetchLimits(TimeSpan.FromSeconds(0.2)));
        Assert.Equal("timed out after 0.2 s", r.Error);
    }

    [Fact]
    public void A_compressed_answer_arrives_unpacked_and_the_limit_counts_the_unpacked_bytes()
    {
        var body = new byte[5000];
        // 5000 zero bytes pack into far fewer, so a limit applied to the packed bytes would let
        // the 4999 case below through.
        server.ServeCompressed("z.bytes", body);
        var r = fetcher.Fetch(server.BaseAddress + "z.bytes", new FetchLimits(MaxBytes: 5000));
        Assert.Equal((5000, null), (r.Size, r.Error));
        Assert.Equal("the body is over the limit of 4999 bytes", fetcher.Fetch(server.BaseAddress + "z.bytes", new FetchLimits(MaxBytes: 4999)).Error);
    }

    /// <summary>The download check's hash, made as the pieces arrive, is the whole body's on every read path.</summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("compressed")]
    [InlineData("local file")]
    public async Task A_body_hashed_as_it_arrives_has_the_whole_bodys_hash(string path)
    {
        // Random and some hundreds of kilobytes, so it comes in several pieces and does not pack away.
        var body = new byte[300_000];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(5).NextBytes(body);
        var file = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N") + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, body);
        var address = path switch
        {
            "plain" => server.BaseAddress + "a.bytes",
            "compressed" => server.BaseAddress + "z.bytes",
            _ => "file://" + file,
        };
        // Both routes are set whichever case runs; the address alone picks the read path.
        server.Serve("a.bytes", body);
        server.ServeCompressed("z.bytes", body);
        var r = new FetchResult(address) { HashBody = true };
        // The limit of 1 << 20, or 1048576 bytes, leaves room for the 300000 of the body, so only
        // the hashing is under test.
        await ((IUrlFetcher)fetcher).FetchAsync(r, new FetchLimits(TimeSpan.FromSeconds(5), 1 << 20));
        // Deleted before the assertions, so a failing one leaves no file in the temp folder.
        File.Delete(file);
        Assert.Equal((body.Length, null), (r.Size, r.Error));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body)), r.Sha256);
    }

    [Fact]
    public async Task A_body_cut_off_half_way_fails_without_a_hash()
    {
        // The server announces 200000 bytes and drops the connection after 100000, so the fetcher
        // has hashed a part when the fault comes.
        server.DropHalfway("cut.bytes", new byte[200_000]);
        var r = new FetchResult(server.BaseAddress + "cut.bytes") { HashBody = true };
        await ((IUrlFetcher)fetcher).FetchAsync(r, new FetchLimits(TimeSpan.FromSeconds(5), 1 << 20));
        Assert.NotNull(r.Error);
        Assert.Equal((0, null), (r.Size, r.Sha256));
    }

    [Fact]
    public void An_error_status_fails_the_request_with_it()
    {
        // 410 and not 404, which the server gives for a path it does not know: the text then
        // proves that this route answered.
        server.Fail("gone", 410);
        Assert.Equal($"HTTP 410 for {server.BaseAddress}gone", fetcher.Fetch(server.BaseAddress + "gone").Error);
    }
}
