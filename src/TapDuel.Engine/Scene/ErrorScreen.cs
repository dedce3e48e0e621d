using System.Numerics;
using TapDuel.Engine.Content;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Scene;

/// <summary>
/// The screen of last resort, built in code because the content that failed may be any file: it names the
/// file (relative to the packaged data), says why, and offers a quit button. Each line is given in Chinese
/// and in English, so it still reads when only the small font built into the executable can draw.
/// </summary>
public static class ErrorScreen
{
    public const string SceneName = "ErrorScreen";
    public const string QuitHandler = "ErrorScreen.Quit";
    public const string Title = "游戏无法继续";
    public const string TitleEnglish = "The game cannot go on";
    public const string QuitText = "退出 Quit";

    /// <summary>The relative file and the reason of a content failure, as the error screen and the log say them.</summary>
    public static (string File, string Reason) Describe(Exception e, string fallbackFile) => e switch
    {
        TemplateException t => (t.File, t.JsonPath == "$" ? t.Problem : $"{t.JsonPath}: {t.Problem}"),
        FileNotFoundException f => (f.FileName ?? fallbackFile, "the file is missing"),
        _ => (fallbackFile, e.Message),
    };

    /// <summary>Builds the screen as the scene's only roots.</summary>
    internal static void Build(Runtime runtime, string file, string reason)
    {
        var canvas = runtime.CreateNode("Canvas");
        canvas.LocalPosition = new Vector3(640, 360, 0);
        canvas.Size = new Vector2(1280, 720);
        canvas.AddBehaviour(new Image { Color = new Color(0.11f, 0.12f, 0.2f) });
        Line(runtime, canvas, "Title", Title, 150, 56, new Color(1f, 0.85f, 0.35f));
        Line(runtime, canvas, "TitleEnglish", TitleEnglish, 90, 36, new Color(1f, 0.85f, 0.35f));
        Line(runtime, canvas, "File", "文件 File: " + file, 10, 30, Color.White);
        Line(runtime, canvas, "Reason", reason.Length > 160 ? reason[..160] + "…" : reason, -40, 22, new Color(0.8f, 0.82f, 0.9f));
        var quit = runtime.CreateNode("QuitButton", canvas);
        quit.LocalPosition = new Vector3(0, -170, 0);
        quit.Size = new Vector2(320, 96);
        quit.AddBehaviour(new Image { Color = new Color(0.85f, 0.3f, 0.25f) });
        quit.AddBehaviour(new Button { OnClick = new Handler(QuitHandler, null, runtime.Services.RequestQuit) });
        Line(runtime, quit, "Text", QuitText, 0, 40, Color.White);
    }

    static void Line(Runtime runtime, SceneNode parent, string name, string text, float y, float size, Color color)
    {
        var node = runtime.CreateNode(name, parent);
        node.LocalPosition = new Vector3(0, y, 0);
        node.Size = new Vector2(1200, size * 1.6f);
        node.AddBehaviour(new Text { Content = text, FontSize = size, Color = color });
    }
}
