/*
 * Reads files through RegularFile with a byte limit and checks what is accepted. The theory plants
 * one kind of entry, reads it on another thread with a limit of 16, and expects either the text or
 * an IOException whose message names the reason. The fact covers missing files and the byte order
 * mark, and unlike the theory it runs on platforms without SpecialFiles support too.
 */
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Storage;

/// <summary>The one reader of game files: plain files only, each kind under its cap, and nothing that can hang.</summary>
public sealed class RegularFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-read-tests", Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the calls below spell out
    /// the namespace.
    /// </summary>
    string File(string name) => Path.Combine(dir, name);

    /// <summary>
    /// A null refusal means the read must succeed; any other text must appear in the exception's
    /// message. /dev/null is refused although reading it would end at once, so the kind of file
    /// decides, not how the read would go.
    /// </summary>
    public static TheoryData<string, string?> Planted => new()
    {
        { "plain", null },
        { "link to plain", null },
        { "empty", null },
        { "pipe", "is a pipe, socket or device, not a plain file" },
        { "link to a pipe", "is a pipe, socket or device, not a plain file" },
        { "/dev/zero", "is a pipe, socket or device, not a plain file" },
        { "link to /dev/zero", "is a pipe, socket or device, not a plain file" },
        { "link to /dev/null", "is a pipe, socket or device, not a plain file" },
        { "folder", "is a folder, not a plain file" },
        { "over the cap", "over the limit of 16 bytes" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public async Task Only_plain_files_under_their_cap_are_read_and_nothing_blocks(string what, string? refusal)
    {
        if (!SpecialFiles.Supported) return;
        var path = File("f");
        switch (what)
        {
            case "plain": System.IO.File.WriteAllText(path, "hello"); break;
            case "link to plain": System.IO.File.WriteAllText(File("target"), "hello"); System.IO.File.CreateSymbolicLink(path, File("target")); break;
            case "empty": System.IO.File.WriteAllText(path, ""); break;
            case "pipe": SpecialFiles.Fifo(path); break;
            case "link to a pipe": SpecialFiles.Fifo(File("p")); System.IO.File.CreateSymbolicLink(path, File("p")); break;
            // The device is read directly here, with nothing planted in dir.
            case "/dev/zero": path = "/dev/zero"; break;
            case "link to /dev/zero": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": System.IO.File.CreateSymbolicLink(path, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // 17 one-byte characters are just one over the limit of 16.
            case "over the cap": System.IO.File.WriteAllText(path, new string('x', 17)); break;
        }
        var read = Task.Run(() => RegularFile.ReadAllText(path, 16));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == read, "the read blocked");
        if (refusal == null)
        {
            // An empty file is a valid read that gives an empty string, not a refusal.
            Assert.Equal(what == "empty" ? "" : "hello", await read);
            return;
        }
        // WhenAny does not rethrow, so the error is still wrapped in the task. Had the read
        // succeeded, Exception would be null and this line would fail the test.
        var e = Assert.IsAssignableFrom<IOException>(read.Exception!.InnerException);
        Assert.Contains(refusal, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_file_not_found_and_a_byte_order_mark_is_dropped()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(File("none"), 10));
        // The folders are missing too. Throws accepts only the exact type, so a
        // DirectoryNotFoundException would fail here.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(File("no/such/x"), 10));
        System.IO.File.WriteAllBytes(File("bom"), [0xEF, 0xBB, 0xBF, (byte)'a']);
        Assert.Equal("a", RegularFile.ReadAllText(File("bom"), 10));
        // The limit counts raw bytes and is inclusive: three for the mark plus one for the letter
        // just fit into 4. Reading bytes keeps the mark that reading text drops.
        Assert.Equal(4, RegularFile.ReadAllBytes(File("bom"), 4).Length);
    }
}
