/*
 * Builds a GameHost over a fresh folder under the temp path and takes both down again in Dispose.
 * Seed and clock are fixed so that runs repeat, and time moves only as a test steps Host.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;

namespace TapDuel.Engine.Tests.Support;

/// <summary>A runtime over a throwaway content folder; tests write the templates they need into it.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tapduel-engine-tests", Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "Resources");
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(Content);
        Host = new GameHost(new HostOptions
        {
            PackagedDataPath = Content,
            DataDir = DataDir,
            Seed = 7,
            Clock = new FixedClock(new DateTime(2026, 1, 2)),
            Assemblies = [typeof(EngineFixture).Assembly],
        });
        // An engine error then fails the test at once; a test that expects a logged error has to
        // turn this off first.
        Host.Runtime.ThrowOnErrors = true;
    }

    public string Root { get; }
    public string Content { get; }
    public string DataDir { get; }
    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public void Write(string relativePath, string text)
    {
        // The path may name subfolders, which are made on the way; an existing file is
        // overwritten.
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void WriteTemplate(string path, string json) => Write(path + ".node.json", json);

    public void Dispose()
    {
        // The host goes first, because it counts as the running game until it is disposed.
        Host.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
