using TapDuel.Engine.Content;

namespace TapDuel.Engine.Scene;

/// <summary>
/// Loads scenes by name, replacing the current one at the end of the frame; nodes marked to survive stay.
/// A scene file is a node whose children become the scene's roots. The asynchronous load compiles the scene
/// and every packaged template (with their pictures and sounds) on a worker thread, so the switch-in only
/// clones. Any template but the scene itself may fail there: it is logged and blocks only what uses it.
/// A scene that cannot be loaded (missing, broken, or a template it places) gives the <see cref="ErrorScreen"/>
/// instead of a crash or a loading screen that waits for ever; so does <see cref="ShowError"/>.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    string? pendingName;
    Template? pendingTemplate;
    SceneNode? pendingBuilt;
    AsyncSceneLoad? loading;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Headless runs step frames far faster than real time; with this on, the start of a frame waits for a
    /// background load to finish, so a run is the same in frames whatever the machine's speed.
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; }

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (ShowingError) return;
        pendingName = name;
        pendingTemplate = null;
        pendingBuilt = null;
    }

    (string Name, Task<(Template Scene, int Templates)?> Work)? ahead;

    /// <summary>
    /// Compiles a scene and every packaged template on a worker, ahead of a later <see cref="LoadSceneAsync"/>
    /// of that scene, which then finds its work done and reports 0.9 at once (if this has finished by then).
    /// Anything that fails here is compiled again by that load, which reports it as it always does.
    /// </summary>
    public Task CompileAhead(string name)
    {
        var store = runtime.Services.Resources;
        var registry = runtime.Registry;
        var work = Task.Run<(Template, int)?>(() =>
        {
            try
            {
                var scene = store.LoadScene(name, registry);
                var templates = store.TemplatePaths().ToList();
                var failed = false;
                foreach (var t in templates)
                {
                    try
                    {
                        store.LoadTemplate(t, registry);
                    }
                    catch (Exception e) when (e is TemplateException or IOException or InvalidDataException)
                    {
                        failed = true;
                    }
                }
                return failed ? null : (scene, templates.Count);
            }
            catch (Exception e) when (e is TemplateException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return null;
            }
        });
        ahead = (name, work);
        return work;
    }

    public AsyncSceneLoad LoadSceneAsync(string name)
    {
        var op = new AsyncSceneLoad(name);
        if (ShowingError) return op;
        loading = op;
        if (ahead is { Work.IsCompletedSuccessfully: true } done && done.Name == name && done.Work.Result is var (compiled, count))
        {
            op.Scene = compiled;
            op.Total = op.Loaded = count + 1;
            op.Finished = true;
            op.Progress = 0.9f;
            return op;
        }
        var store = runtime.Services.Resources;
        var registry = runtime.Registry;
        op.Worker = Task.Run(() =>
        {
            try
            {
                var templates = store.TemplatePaths().ToList();
                op.Total = templates.Count + 1;
                op.Scene = store.LoadScene(name, registry);
                op.Loaded = 1;
                foreach (var t in templates)
                {
                    try
                    {
                        store.LoadTemplate(t, registry);
                    }
                    catch (Exception e) when (e is TemplateException or IOException or InvalidDataException)
                    {
                        // Compiled again, and reported to its user, when something places it.
                        var (file, reason) = ErrorScreen.Describe(e, t + ResourceStore.TemplateExtension);
                        runtime.Services.Log.Warning($"Template {file} cannot be used: {reason}");
                    }
                    op.Loaded++;
                }
            }
            catch (Exception e)
            {
                op.Failure = e;
            }
            finally
            {
                op.Finished = true;
            }
        });
        return op;
    }

    /// <summary>Start of frame: copy the worker's progress; hand a finished, allowed load to the switch.</summary>
    internal void Poll()
    {
        var op = loading;
        if (op == null) return;
        if (WaitForBackgroundLoads) op.Worker?.Wait();
        if (op.Failure != null)
        {
            loading = null;
            Failed(op.SceneName, op.Failure);
            return;
        }
        var fraction = op.Finished ? 1f : (float)op.Loaded / Math.Max(1, op.Total);
        op.Progress = Math.Min(0.9f, fraction * 0.9f);
        if (op.Finished && op.AllowSceneActivation)
        {
            pendingName = op.SceneName;
            pendingTemplate = op.Scene;
            pendingBuilt = op.Built;
        }
        // Held back, the scene's nodes are built now, on a frame of their own, rather than at the switch.
        else if (op is { Finished: true, Scene: { } scene, Built: null }) op.Built = scene.Build(op.SceneName);
    }

    /// <summary>End of frame: perform a requested switch; true when the scene was switched.</summary>
    internal bool SwitchIfDue()
    {
        if (pendingName == null) return false;
        var name = pendingName;
        Template template;
        try
        {
            template = pendingTemplate ?? runtime.Services.Resources.LoadScene(name, runtime.Registry);
        }
        catch (Exception e) when (e is TemplateException or IOException or InvalidDataException)
        {
            pendingName = null;
            pendingTemplate = null;
            pendingBuilt = null;
            Failed(name, e);
            return false;
        }
        var built = pendingBuilt;
        pendingName = null;
        pendingTemplate = null;
        pendingBuilt = null;
        Switch(name, template, built);
        if (loading != null && loading.SceneName == name)
        {
            loading.Progress = 1f;
            loading.IsDone = true;
            loading = null;
        }
        return true;
    }

    /// <summary>True once the error screen is up: the game cannot go on, and no scene replaces it.</summary>
    public bool ShowingError { get; private set; }

    void Failed(string sceneName, Exception e)
    {
        var (file, reason) = ErrorScreen.Describe(e, "Scenes/" + sceneName + ResourceStore.SceneExtension);
        ShowError(file, reason);
    }

    /// <summary>
    /// Replaces the scene with the error screen naming <paramref name="file"/> (relative to the packaged data)
    /// and why; nodes that survive scene loads stay, but the screen is all that shows. Later loads are ignored.
    /// </summary>
    public void ShowError(string file, string reason)
    {
        runtime.Services.Log.Error($"The game cannot go on: {file}: {reason}");
        if (ShowingError) return;
        ShowingError = true;
        loading = null;
        pendingName = null;
        pendingTemplate = null;
        pendingBuilt = null;
        foreach (var root in runtime.ActiveScene.Roots.ToArray()) runtime.DestroyNow(root);
        foreach (var survivor in runtime.Survivors.ToArray()) survivor.SetActive(false);
        runtime.ActiveScene = new GameScene(ErrorScreen.SceneName);
        ErrorScreen.Build(runtime, file, reason);
    }

    void Switch(string name, Template template, SceneNode? built = null)
    {
        var old = runtime.ActiveScene.Roots.ToArray();
        foreach (var root in old) runtime.DestroyNow(root);
        runtime.ActiveScene = new GameScene(name);
        var container = built ?? template.Build(name);
        foreach (var root in container.TakeChildrenDetached()) root.Attach(runtime, null);
        runtime.Services.Log.Info($"Scene '{name}' loaded.");
    }
}
