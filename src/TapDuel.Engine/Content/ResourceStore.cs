using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Content;

/// <summary>
/// The packaged assets under one root folder, by path without extension: templates ("X" → X.node.json),
/// scenes ("Scenes/X.scene.json"), pictures (.png), sound clips (.wav), text (.txt or .json) and byte assets.
/// Templates, scenes, pictures and clips are loaded once and cached; text and byte assets are read from disk on
/// every call (a hot update may have replaced them). Safe to use from the background scene loader.
/// </summary>
public sealed class ResourceStore(string root, DevLog? log = null)
{
    public const string TemplateExtension = ".node.json";
    public const string SceneExtension = ".scene.json";
    readonly ConcurrentDictionary<string, Lazy<Template>> templates = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> reported = new(StringComparer.Ordinal);

    readonly PathGuard guard = new(root, log);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full path of a file under the root, or null (logged) when the path would leave it.</summary>
    public string? FullPath(string relative) => guard.Resolve(relative);

    public bool TemplateExists(string path) => FullPath(path + TemplateExtension) is { } f && File.Exists(f);

    public bool SceneExists(string name) => FullPath("Scenes/" + name + SceneExtension) is { } f && File.Exists(f);

    // A hit takes no closure: a lambda that captures a parameter is allocated on entry to the method that
    // makes it, whichever branch runs, so each first load lives in a method of its own.
    public Template LoadTemplate(string path, ComponentRegistry registry)
    {
        if (templates.TryGetValue(path, out var hit) && hit.IsValueCreated) return hit.Value;
        // A template that places itself, through others or directly, would ask for the template being compiled.
        var open = compiling ??= [];
        if (open.Contains(path))
            throw SelfPlacing(open, path);
        open.Add(path);
        try
        {
            return CompileCached(path, registry);
        }
        finally
        {
            open.RemoveAt(open.Count - 1);
        }
    }

    static TemplateException SelfPlacing(List<string> open, string path) =>
        new(open[^1] + TemplateExtension, "$", "places itself: " + string.Join(" → ", open.SkipWhile(p => p != path).Append(path)));

    Template CompileCached(string path, ComponentRegistry registry) =>
        Cached(templates, path, () => Compile(path, path + TemplateExtension, registry));

    /// <summary>The templates this thread is compiling, outermost first (a placed template compiles inside its placer).</summary>
    [ThreadStatic] static List<string>? compiling;

    public Template LoadScene(string name, ComponentRegistry registry) =>
        Cached(templates, "Scenes/" + name + SceneExtension, () => Compile(name, "Scenes/" + name + SceneExtension, registry));

    // Clips and sprites are looked up during play: the hit is the whole method.
    public Sprite LoadSprite(string path) => sprites.TryGetValue(path, out var hit) && hit.IsValueCreated ? hit.Value : ReadSprite(path);

    Sprite ReadSprite(string path) => Cached(sprites, path, () =>
    {
        var file = Existing(path + ".png");
        var (w, h) = MediaHeaders.PngSize(file);
        return new Sprite(path, file, w, h);
    });

    /// <summary>The pictures looked up so far (by the templates compiled so far, say), missing ones left out.</summary>
    public List<Sprite> LoadedSprites() =>
        sprites.Values.Where(s => s.IsValueCreated).Select(s => s.Value).Where(s => !s.IsMissing).ToList();

    public AudioClip LoadClip(string path) => clips.TryGetValue(path, out var hit) && hit.IsValueCreated ? hit.Value : ReadClip(path);

    AudioClip ReadClip(string path) => Cached(clips, path, () =>
    {
        var file = Existing(path + ".wav");
        return new AudioClip(path, file, MediaHeaders.WavDuration(file));
    });

    /// <summary>
    /// The picture, or the stand-in that draws nothing when it is missing or unreadable: one log line per
    /// picture and run, naming its file and what uses it.
    /// </summary>
    public Sprite TryLoadSprite(string path, string? usedBy = null)
    {
        try
        {
            return LoadSprite(path);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or IOException)
        {
            ReportOnce("Picture", path + ".png", e, usedBy, "it draws nothing");
            return Sprite.Missing(path);
        }
    }

    /// <summary>The sound clip, or null (logged once per clip and run) when it is missing or unreadable: it plays nothing.</summary>
    public AudioClip? TryLoadClip(string path, string? usedBy = null)
    {
        try
        {
            return LoadClip(path);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or IOException)
        {
            ReportOnce("Sound", path + ".wav", e, usedBy, "it plays nothing");
            return null;
        }
    }

    void ReportOnce(string kind, string file, Exception e, string? usedBy, string consequence)
    {
        if (!reported.TryAdd(file, 0)) return;
        var why = e is FileNotFoundException ? "is missing" : "cannot be read (" + e.Message + ")";
        log?.Warning($"{kind} {file} {why}{(usedBy == null ? "" : ", used by " + usedBy)}; {consequence}.");
    }

    /// <summary>A text asset (path + ".txt" or ".json"), or null when there is none.</summary>
    public string? LoadText(string path)
    {
        foreach (var ext in (ReadOnlySpan<string>)[".txt", ".json", ""])
        {
            var f = FullPath(path + ext);
            if (f != null && File.Exists(f)) return Encoding.UTF8.GetString(RegularFile.ReadAllBytes(f, ReadLimits.Json));
        }
        return null;
    }

    /// <summary>A byte asset (the path as given, or path + ".bytes"), or null when there is none.</summary>
    public ByteAsset? LoadBytes(string path)
    {
        foreach (var candidate in (ReadOnlySpan<string>)[path, path + ".bytes"])
        {
            var f = FullPath(candidate);
            if (f != null && File.Exists(f)) return new ByteAsset(path, RegularFile.ReadAllBytes(f, ReadLimits.DataFile));
        }
        return null;
    }

    /// <summary>Every template path under the root (for content checks).</summary>
    public IEnumerable<string> TemplatePaths() =>
        Directory.EnumerateFiles(Root, "*" + TemplateExtension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')[..^TemplateExtension.Length])
            .Order(StringComparer.Ordinal);

    public IEnumerable<string> SceneNames() =>
        Directory.Exists(Path.Combine(Root, "Scenes"))
            ? Directory.EnumerateFiles(Path.Combine(Root, "Scenes"), "*" + SceneExtension).Select(f => Path.GetFileName(f)[..^SceneExtension.Length]).Order(StringComparer.Ordinal)
            : [];

    Template Compile(string path, string relative, ComponentRegistry registry)
    {
        var file = Existing(relative);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(RegularFile.ReadAllBytes(file, ReadLimits.Json), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException(relative, "$", "not valid JSON: " + e.Message);
        }
        using (doc) return TemplateCompiler.Compile(path, relative, doc.RootElement, this, registry);
    }

    string Existing(string relative)
    {
        var f = FullPath(relative);
        return f != null && File.Exists(f) ? f : throw new FileNotFoundException($"No packaged resource '{relative}'.", relative);
    }

    static T Cached<T>(ConcurrentDictionary<string, Lazy<T>> cache, string key, Func<T> load)
    {
        var lazy = cache.GetOrAdd(key, _ => new Lazy<T>(load, LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        catch
        {
            cache.TryRemove(key, out _);
            throw;
        }
    }
}
