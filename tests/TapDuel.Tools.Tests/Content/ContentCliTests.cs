/*
 * Runs the content tool's publish, verify and panels commands in this process on a small made-up
 * resource folder. The constructor writes that folder afresh for each test case; tests then
 * publish from From, mostly into Out, and damage or extend files to provoke a refusal. Listed
 * reads a published version list back through the game's own HotUpdate code, so the versions
 * asserted are those the game would see. Exit code 0 means success, 1 refused or mismatched
 * content, and 2 a usage error.
 */
using System.Security.Cryptography;
using System.Text;
using TapDuel.Game;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Tools.Tests.Content;

public sealed class ContentCliTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-content-" + Guid.NewGuid().ToString("N"));

    public ContentCliTests()
    {
        Write(From, "Bytes/A.bytes", "alpha");
        Write(From, "Bytes/B.bytes", "bravo");
        Write(From, "Sounds/c.wav", "charlie");
        Write(From, "settings.json", "{}");
        Write(From, "info.txt", "1");
        // A's listed hash matches its text, so A counts as unchanged. B's hash is of another text
        // while its listed size, 5, is still right, so only comparing hashes shows that B changed.
        Write(From, "Assets.xml", "<Assets><Bytes>" +
            $"<File Name=\"A.bytes\" Version=\"3\" Size=\"5\" Hash=\"{Sha("alpha")}\"/>" +
            $"<File Name=\"B.bytes\" Version=\"1.5\" Size=\"5\" Hash=\"{Sha("old bravo")}\"/></Bytes></Assets>");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string From => Path.Combine(root, "Resources");
    string Out => Path.Combine(root, "out");

    static void Write(string folder, string path, string text)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Lower-case hex over the UTF-8 bytes. File.WriteAllText writes UTF-8 without a byte-order
    /// mark, so this equals the hash of a file that Write made from the same text.
    /// </summary>
    static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ContentCli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The table is keyed by bare file name, without the folder; the folder is found in the entry's
    /// path.
    /// </summary>
    static VersionTable Listed(string folder)
    {
        var table = new VersionTable();
        HotUpdate.SaveXmlToDir(SafeXml.Parse(File.ReadAllText(Path.Combine(folder, "Assets.xml"))), table);
        return table;
    }

    [Fact]
    public void Publish_lists_the_tables_with_versions_against_the_packaged_list_and_copies_them()
    {
        var r = Run("publish", Out, "--big-version", "2", "--from", From);
        Assert.True(r.Code == 0, r.Err);

        var listed = Listed(Out);
        Assert.Equal(["A.bytes", "B.bytes"], listed.Keys);
        // A is unchanged and keeps the packaged version 3.
        Assert.Equal((3f, 5f, Sha("alpha")), (listed["A.bytes"].version, listed["A.bytes"].size, listed["A.bytes"].Hash));
        // B changed, so it goes from 1.5 to the next whole number, 2, and not to 2.5.
        Assert.Equal((2f, Sha("bravo")), (listed["B.bytes"].version, listed["B.bytes"].Hash));
        Assert.Equal("bravo", File.ReadAllText(Path.Combine(Out, "Bytes/B.bytes")));
        Assert.Equal(2f, VersionNumbers.ParseBigVersion(File.ReadAllText(Path.Combine(Out, "info.txt"))));
        // Without --include only the tables under Bytes are published; the settings and the sound
        // stay behind.
        Assert.False(File.Exists(Path.Combine(Out, "settings.json")));
        Assert.False(File.Exists(Path.Combine(Out, "Sounds/c.wav")));
        Assert.Contains("Bytes/B.bytes: version 2, 5 bytes (changed)", r.Out);
        Assert.Equal(0, Run("verify", Out).Code);
        // The raw bytes are needed here, because the File.ReadAllText in Listed drops a byte-order
        // mark and would hide it.
        var raw = File.ReadAllBytes(Path.Combine(Out, "Assets.xml"));
        Assert.False(raw.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the version file starts with a byte-order mark");
    }

    [Fact]
    public void Against_a_previous_release_changed_files_go_up_new_ones_start_at_one_and_the_big_version_must_rise()
    {
        Assert.Equal(0, Run("publish", Out, "--big-version", "2", "--from", From).Code);
        var next = Path.Combine(root, "next");
        File.WriteAllText(Path.Combine(From, "Bytes/A.bytes"), "alpha 2");

        // An equal big version is refused as well as a lower one, and the refusal comes before the
        // target folder is created.
        var refused = Run("publish", next, "--big-version", "2", "--from", From, "--previous", Out);
        Assert.Equal(1, refused.Code);
        Assert.Contains("--big-version 2 must be above the previous release's 2", refused.Err);
        Assert.False(Directory.Exists(next));

        var r = Run("publish", next, "--big-version", "2.5", "--from", From, "--previous", Out, "--include", "Sounds/*.wav");
        Assert.True(r.Code == 0, r.Err);
        var listed = Listed(next);
        Assert.Equal(["A.bytes", "B.bytes", "c.wav"], listed.Keys);
        // The versions count on from the release in Out, not from the packaged list: A was 3 and
        // changed, so 4; B was already raised to 2 and is the same, so 2; c.wav is new, so 1. The
        // --include pattern adds to the default tables and does not replace them.
        Assert.Equal((4f, 2f, 1f), (listed["A.bytes"].version, listed["B.bytes"].version, listed["c.wav"].version));
        Assert.Equal("Sounds/c.wav", listed["c.wav"].path);
    }

    [Fact]
    public void A_file_moved_to_another_folder_goes_above_the_version_its_name_had()
    {
        // The game keys entries by name: a moved file listed at version 1 would stay below the player's 3.
        Directory.Move(Path.Combine(From, "Bytes"), Path.Combine(From, "Data"));
        var r = Run("publish", Out, "--big-version", "2", "--from", From, "--include", "Data/*.bytes");
        Assert.True(r.Code == 0, r.Err);
        var listed = Listed(Out);
        // A's text and hash are the same as before, yet it goes from 3 to 4, because its path
        // changed.
        Assert.Equal(("Data/A.bytes", 4f), (listed["A.bytes"].path, listed["A.bytes"].version));
        Assert.Equal(2f, listed["B.bytes"].version);
        Assert.Contains("Data/A.bytes: version 4, 5 bytes (moved from Bytes/A.bytes)", r.Out);
    }

    [Fact]
    public void Publishing_into_the_resource_folder_itself_rewrites_only_its_version_files()
    {
        // Source and target are one folder, so the list that supplies the old versions is also the
        // one overwritten. Big version 1 equals the one in info.txt and still passes, as no
        // --previous release is given.
        var r = Run("publish", From, "--big-version", "1", "--from", From);
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(2f, Listed(From)["B.bytes"].version);
        Assert.Equal("alpha", File.ReadAllText(Path.Combine(From, "Bytes/A.bytes")));
        Assert.DoesNotContain("warning", r.Err);
    }

    [Theory]
    [InlineData("*.json", "settings.json: a published file needs a folder")]
    [InlineData("Odd name/*", "the folder name \"Odd name\" cannot be an XML element name")]
    [InlineData("Other/*.bytes", "share the name \"A.bytes\"")]
    [InlineData("Case/*", "Case/q.bytes: the game would skip it: it differs from \"Case/Q.bytes\" only in case")]
    [InlineData("Dev/*", "Dev/nul.bytes: the game would refuse this name: \"nul.bytes\" is a device on Windows")]
    public void Files_the_game_could_not_be_given_are_refused(string include, string message)
    {
        // All the awkward files are written for every case, but only those matched by the case's
        // --include are picked up. Other/A.bytes clashes with Bytes/A.bytes, which the default
        // tables bring in. The two names in Case are separate files only on a case-sensitive file
        // system.
        Write(From, "Odd name/x.bytes", "x");
        Write(From, "Other/A.bytes", "again");
        Write(From, "Case/Q.bytes", "upper");
        Write(From, "Case/q.bytes", "lower");
        Write(From, "Dev/nul.bytes", "device");
        var r = Run("publish", Out, "--big-version", "2", "--from", From, "--include", include);
        Assert.Equal(1, r.Code);
        Assert.True(r.Err.Contains(message), r.Err);
        Assert.False(File.Exists(Path.Combine(Out, "Assets.xml")));
    }

    [Theory]
    [InlineData("Scenes/../Bytes/*")]
    [InlineData("Bytes/**/../*")]
    public void A_glob_the_matcher_cannot_read_is_refused_with_its_text(string include)
    {
        var r = Run("publish", Out, "--big-version", "2", "--from", From, "--include", include);
        Assert.Equal(1, r.Code);
        Assert.Contains($"--include {include}:", r.Err);
        // Lines of a .NET stack trace begin this way, so the error must arrive as a message and
        // not as a dumped exception.
        Assert.DoesNotContain("   at ", r.Err);
        Assert.False(File.Exists(Path.Combine(Out, "Assets.xml")));
    }

    [Fact]
    public void A_command_line_without_a_big_version_is_a_usage_error() =>
        Assert.Equal(2, Run("publish", Out, "--from", From).Code);

    [Fact]
    public void Verify_lists_every_missing_resized_or_altered_file()
    {
        Assert.Equal(0, Run("publish", Out, "--big-version", "2", "--from", From, "--include", "Sounds/*").Code);
        // Each file is broken in its own way: A is gone, B grows from 5 to 6 bytes, and c.wav
        // keeps its 7 bytes with other letters, so only its hash gives it away. Verify must report
        // all three and not stop at the first.
        File.Delete(Path.Combine(Out, "Bytes/A.bytes"));
        File.WriteAllText(Path.Combine(Out, "Bytes/B.bytes"), "bravo!");
        File.WriteAllText(Path.Combine(Out, "Sounds/c.wav"), "CHARLIE");

        var r = Run("verify", Out);
        Assert.Equal(1, r.Code);
        Assert.Contains("Bytes/A.bytes: missing", r.Err);
        Assert.Contains("Bytes/B.bytes: 6 bytes, listed as 5", r.Err);
        Assert.Contains($"Sounds/c.wav: SHA-256 {Sha("CHARLIE")}, listed as {Sha("charlie")}", r.Err);
        Assert.Contains("3 of 3 files do not match", r.Err);
    }

    [Theory]
    [InlineData("<assets><Bytes><File Name=\"A.bytes\" Version=\"1\" Size=\"5\" Hash=\"HASH\"/></Bytes></assets>", "no <Assets> document element")]
    [InlineData("<Assets xmlns=\"urn:x\"><Bytes><File Name=\"A.bytes\" Version=\"1\" Size=\"5\" Hash=\"HASH\"/></Bytes></Assets>", "no <Assets> document element")]
    [InlineData("<Assets><Bytes><File Name=\"../A.bytes\" Version=\"1\" Size=\"5\" Hash=\"HASH\"/><File Name=\"A.bytes\" Version=\"1\" Size=\"5\" Hash=\"HASH\"/></Bytes></Assets>",
        "Bytes/../A.bytes: skipped by the game (its name: it holds \"..\")")]
    [InlineData("<Assets><Bad:x xmlns:Bad=\"urn:x\"><File Name=\"A.bytes\" Version=\"1\" Size=\"5\" Hash=\"HASH\"/></Bad:x></Assets>",
        "Bad:x/A.bytes: skipped by the game (its category: it holds a colon)")]
    public void Verify_fails_a_version_file_whose_entries_the_game_would_not_fetch(string xml, string message)
    {
        // A file with the right text lies in both folders, so a failure comes from the version
        // list and not from absent or altered content. In the third case a good entry stands
        // beside the bad one, and the bad one alone must fail the check.
        Write(Out, "Bytes/A.bytes", "alpha");
        Write(Out, "Bad:x/A.bytes", "alpha");
        Write(Out, "info.txt", "2");
        // Attribute arguments must be constants, so the cases carry the word HASH and the computed
        // hash is put in here.
        Write(Out, "Assets.xml", xml.Replace("HASH", Sha("alpha")));
        var r = Run("verify", Out);
        Assert.Equal(1, r.Code);
        Assert.Contains(message, r.Err);
    }

    [Fact]
    public void Verify_of_a_folder_without_version_files_fails_with_a_message()
    {
        // The folder root exists, since the constructor made Resources inside it, but it has no
        // Assets.xml of its own.
        var r = Run("verify", root);
        Assert.Equal(1, r.Code);
        Assert.Contains("Assets.xml", r.Err);
    }

    [Fact]
    public void Panels_writes_the_shipped_panel_description_list()
    {
        var list = Path.Combine(root, "UIPanelType.json");
        var (code, stdout, stderr) = Run("panels", "--out", list);
        Assert.True(code == 0, stderr);
        // The list in the repository must equal what the command writes now, so a change to the
        // panel kinds fails here until that file is written again.
        Assert.Equal(File.ReadAllText(Path.Combine(TapDuel.Tools.Art.RepoRoot.Find(), "content", "Resources", "UIPanelType.json")), File.ReadAllText(list));
        Assert.Contains("12 panel kinds", stdout);
    }
}
