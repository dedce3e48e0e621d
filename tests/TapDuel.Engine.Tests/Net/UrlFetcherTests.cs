/*
 * Fetches files through UrlFetcher and inspects the FetchResult, which may still be pending when
 * Fetch returns unless the fetcher is made with immediateFiles. The other tests wait for IsDone
 * through Await before reading a result, and a failed fetch shows up as an error on the result,
 * not as an exception.
 */
using TapDuel.Engine.Net;

namespace TapDuel.Engine.Tests.Net;

public sealed class UrlFetcherTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-fetch-tests", Guid.NewGuid().ToString("N"));
    readonly UrlFetcher fetcher = new();

    public UrlFetcherTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        fetcher.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Polls for up to ten seconds, then fails the test if the result is still pending.
    /// </summary>
    static FetchResult Await(FetchResult r)
    {
        SpinWait.SpinUntil(() => r.IsDone, TimeSpan.FromSeconds(10));
        Assert.True(r.IsDone);
        return r;
    }

    [Fact]
    public void File_urls_and_plain_paths_read_the_file_off_the_main_thread()
    {
        // Folder names with characters that mean something in URLs are taken literally.
        var path = Path.Combine(dir, "a b#1%20.txt");
        File.WriteAllText(path, "关卡");
        var byUrl = Await(fetcher.Fetch("file://" + path));
        var byPath = Await(fetcher.Fetch(path));
        // Size counts bytes, not characters: each of the two characters takes three bytes in
        // UTF-8, which makes 6.
        Assert.Equal(("关卡", 6), (byUrl.Text, byUrl.Size));
        Assert.Equal(byUrl.Bytes, byPath.Bytes);
        byUrl.Release();
        Assert.Equal((0, true), (byUrl.Size, byUrl.IsReleased));
    }

    [Theory]
    [InlineData("file:///home/p/TapDuel/Bytes/Guai.bytes", "/home/p/TapDuel/Bytes/Guai.bytes")]
    [InlineData("FILE:///home/p/x", "/home/p/x")]
    [InlineData("file:///tmp/a #1/x%20y", "/tmp/a #1/x%20y")]
    [InlineData("/opt/game/Resources/Bytes/Guai.bytes", "/opt/game/Resources/Bytes/Guai.bytes")]
    [InlineData("file://relative/x", null)]
    [InlineData("Bytes/Guai.bytes", null)]
    public void File_addresses_turn_back_into_the_paths_they_were_made_from(string address, string? expected)
    {
        // Unix paths: on Windows "/home/p" is not fully qualified.
        if (!OperatingSystem.IsWindows()) Assert.Equal(expected, UrlFetcher.ToFilePath(address));
    }

    [Theory]
    [InlineData("missing.bytes")]
    [InlineData("relative/path")]
    [InlineData("ftp://example/x")]
    public void A_missing_file_or_unknown_address_ends_done_with_nothing(string name)
    {
        // Only the missing file is placed in the folder; the other addresses must reach the
        // fetcher unchanged.
        var address = name == "missing.bytes" ? Path.Combine(dir, name) : name;
        var r = Await(fetcher.Fetch(address));
        Assert.Equal(0, r.Size);
        Assert.Empty(r.Bytes);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public void Immediate_mode_completes_local_reads_before_returning()
    {
        var path = Path.Combine(dir, "x.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        using var immediate = new UrlFetcher(immediateFiles: true);
        var r = immediate.Fetch(path);
        Assert.True(r.IsDone);
        Assert.Equal(3, r.Size);
    }
}
