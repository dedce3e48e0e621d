using System.Text.Json;
using TapDuel.Engine.Content;
using TapDuel.Engine.Hosting;

namespace TapDuel.Game.Shell;

/// <summary>
/// The panel stack. Every screen change is a push of a kind or a pop of the top; panels are cloned from their
/// templates once per kind, under the canvas, and never destroyed. Which template belongs to which kind comes
/// from the text resource "UIPanelType", read once when the manager is created; a broken list fails then, not
/// at a later push.
/// </summary>
public sealed class UIManager
{
    static UIManager? _instance;
    SceneNode? canvasTransform;
    readonly Dictionary<UIPanelType, string> panelPathDict = new();
    Dictionary<UIPanelType, BasePanel>? panelDict;
    Stack<BasePanel>? panelStack;
    readonly Dictionary<BasePanel, UIPanelType> kindOfPanel = new();
    readonly Dictionary<UIPanelType, (Template From, SceneNode Tree)> prebuilt = new();

    /// <summary>While the constructor runs ahead of the first use, a broken list is not logged (that use logs it).</summary>
    bool quietFailures;

    UIManager(bool quiet)
    {
        quietFailures = quiet;
        ParseUIPanelTypeJson();
        quietFailures = false;
    }

    public static UIManager Instance => _instance ??= new UIManager(quiet: false);

    /// <summary>Makes the manager ahead of its first use, reading the panel list then rather than on the main
    /// menu's first frame. A list that cannot be used is left, unreported, for that first use to report.</summary>
    public static void CreateAhead()
    {
        if (_instance != null) return;
        try
        {
            _instance = new UIManager(quiet: true);
        }
        catch (UIManagerException)
        {
        }
    }

    /// <summary>Forgets the manager: the next game's first use makes its own (the game's session does this).</summary>
    public static void Forget() => _instance = null;

    /// <summary>The manager if something has used it yet; looking does not create one.</summary>
    internal static UIManager? Created => _instance;

    /// <summary>The canvas node panels are cloned under; looked up again when the cached one is gone.</summary>
    SceneNode CanvasTransform
    {
        get
        {
            if (canvasTransform is { IsDestroyed: false }) return canvasTransform;
            canvasTransform = RunningGame.Runtime.Find("Canvas") ?? throw Fail("UIManager: no active node named \"Canvas\" to put panels under");
            return canvasTransform;
        }
    }

    /// <summary>The stacked panels' kinds, bottom first; a panel pushed twice is listed twice.</summary>
    public IReadOnlyList<UIPanelType> StackedKinds
    {
        get
        {
            var kinds = new List<UIPanelType>();
            if (panelStack == null) return kinds;
            foreach (var panel in panelStack) kinds.Add(kindOfPanel[panel]);
            kinds.Reverse();
            return kinds;
        }
    }

    /// <summary>The top panel, or null while the stack is empty.</summary>
    public BasePanel? TopPanel => panelStack is { Count: > 0 } s ? s.Peek() : null;

    /// <summary>
    /// Pauses the top, then enters the kind's panel and stacks it. A template that does not load (missing or
    /// broken content) writes one log line naming the file and resumes the panel it paused, so the screen
    /// the player was on keeps taking touches.
    /// </summary>
    public void PushPanel(UIPanelType panelType)
    {
        panelStack ??= new Stack<BasePanel>();
        var previous = panelStack.Count > 0 ? panelStack.Peek() : null;
        previous?.OnPause();
        BasePanel panel;
        try
        {
            panel = GetPanel(panelType);
        }
        catch (Exception e) when (e is FileNotFoundException or TemplateException or InvalidDataException)
        {
            LastOpenFailure = (panelType, e);
            RunningGame.Services.Log.Error($"UIManager: the {panelType} panel did not open: its template \"{panelPathDict.TryGet(panelType)}\" failed to load: {e.Message}");
            previous?.OnResume();
            return;
        }
        panel.OnEnter();
        panelStack.Push(panel);
    }

    /// <summary>The last panel that did not open, and why; null while every panel opened.</summary>
    public (UIPanelType Kind, Exception Error)? LastOpenFailure { get; private set; }

    /// <summary>The template path of a panel kind from the panel description list, or null.</summary>
    public string? TemplatePathOf(UIPanelType panelType) => panelPathDict.TryGet(panelType);

    public void PopPanel()
    {
        panelStack ??= new Stack<BasePanel>();
        if (panelStack.Count == 0) return;
        var top = panelStack.Pop();
        top.OnExit();
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    BasePanel GetPanel(UIPanelType panelType)
    {
        panelDict ??= new Dictionary<UIPanelType, BasePanel>();
        var cached = panelDict.TryGet(panelType);
        if (cached != null && !cached.Node.IsDestroyed) return cached;

        var path = panelPathDict.TryGet(panelType) ?? throw Fail($"UIPanelType: no entry for {panelType}");
        var runtime = RunningGame.Runtime;
        var template = RunningGame.Services.Resources.LoadTemplate(path, runtime.Registry);
        // Cloned as the canvas's last child with the template's own local transform: later panels draw on top.
        // A tree built ahead is used only if its template is still the one the resources hold.
        var built = prebuilt.Remove(panelType, out var ahead);
        if (built && ahead.From != template) runtime.Unstage(ahead.Tree);
        var node = built && ahead.From == template
            ? runtime.Attach(ahead.Tree, CanvasTransform)
            : runtime.Instantiate(template, CanvasTransform);
        var panel = node.GetBehaviour<BasePanel>() ?? throw Fail($"UIManager: the template \"{path}\" for {panelType} carries no panel behaviour");
        panelDict[panelType] = panel;
        kindOfPanel[panel] = panelType;
        return panel;
    }

    /// <summary>
    /// Builds a kind's panel tree ahead, on a quiet frame, so its first push only wakes it. Nothing of the panel
    /// runs until that push (no Awake, no sound, no body), and a kind already cloned or built is left alone. A
    /// template that does not load is left for the push to report.
    /// </summary>
    public void Prebuild(UIPanelType panelType)
    {
        if (panelDict?.TryGet(panelType) is { Node.IsDestroyed: false } || prebuilt.ContainsKey(panelType)) return;
        if (panelPathDict.TryGet(panelType) is not { } path) return;
        try
        {
            var template = RunningGame.Services.Resources.LoadTemplate(path, RunningGame.Runtime.Registry);
            var tree = template.Build();
            prebuilt[panelType] = (template, tree);
            // Listed so the window can make the panel's texts ahead too.
            RunningGame.Runtime.Stage(tree);
        }
        catch (Exception e) when (e is FileNotFoundException or TemplateException or InvalidDataException)
        {
        }
    }

    /// <summary>Whether a tree of this kind is built ahead and waiting for its first push.</summary>
    internal bool HasBuiltAhead(UIPanelType panelType) => prebuilt.ContainsKey(panelType);

    void ParseUIPanelTypeJson()
    {
        var text = RunningGame.Services.Resources.LoadText("UIPanelType")
                   ?? throw Fail("UIPanelType: the panel description list (text resource \"UIPanelType\") is missing");
        UIPanelTypeJson? list;
        try
        {
            list = JsonSerializer.Deserialize(text, UIPanelTypeJsonContext.Default.UIPanelTypeJson);
        }
        catch (UIManagerException e)
        {
            throw Fail(e.Message);
        }
        catch (JsonException e)
        {
            throw Fail("UIPanelType: the panel description list is not valid: " + e.Message);
        }
        if (list?.infoList == null) throw Fail("UIPanelType: the panel description list has no infoList");
        foreach (var info in list.infoList)
        {
            if (string.IsNullOrEmpty(info.path)) throw Fail($"UIPanelType: the entry for {info.panelType} has no path");
            if (!panelPathDict.TryAdd(info.panelType, info.path)) throw Fail($"UIPanelType: duplicate entry for {info.panelType}");
        }
        // Each kind the game pushes needs its entry.
        foreach (var (kind, _) in PanelList.Pushed)
            if (!panelPathDict.ContainsKey(kind)) throw Fail($"UIPanelType: no entry for {kind}");
    }

    /// <summary>Logs the problem as one line and gives the exception to throw.</summary>
    UIManagerException Fail(string message)
    {
        if (!quietFailures) RunningGame.Services.Log.Error(message);
        return new UIManagerException(message);
    }
}
