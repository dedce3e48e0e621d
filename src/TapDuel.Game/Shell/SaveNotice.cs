using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.Shell;

/// <summary>
/// Tells the player, once per run of failures, that the profile could not be saved ("存档失败：" and why).
/// The game goes on and keeps the progress in memory; the store retries by itself. The banner sits on top
/// of every panel for a few seconds.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Prefix = "存档失败：";
    public const float ShowSeconds = 4f;

    SceneNode? banner;
    Text? label;
    float shownFor;

    /// <summary>What the player reads for a failure of this kind.</summary>
    public static string TextFor(StorageFault fault, string reason) => Prefix + fault switch
    {
        StorageFault.ReadOnly => "数据文件夹是只读的",
        StorageFault.Full => "磁盘空间不足",
        StorageFault.Denied => "没有写入数据文件夹的权限",
        _ => reason,
    };

    /// <summary>The text on screen now, or null when the banner is hidden.</summary>
    public string? Showing => banner is { ActiveSelf: true } ? label?.Content : null;

    public override void Update()
    {
        var failures = Live.Services.Prefs.Failures;
        if (failures.TakeNotice() is { } fault) Show(TextFor(fault, failures.Reason));
        if (banner is not { ActiveSelf: true }) return;
        shownFor += Live.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds) banner.SetActive(false);
    }

    void Show(string text)
    {
        if (banner == null)
        {
            banner = Live.CreateNode("SaveNoticeBanner", Node);
            banner.Size = new Vector2(680, 64);
            banner.LocalPosition = new Vector3(0, 300, 0);
            banner.AddBehaviour(new Image { Color = new Color(0.55f, 0.08f, 0.08f, 0.92f), RaycastTarget = false });
            var line = Live.CreateNode("Text", banner);
            line.Size = banner.Size;
            label = line.AddBehaviour(new Text { FontSize = 30, Color = Color.White, Wrap = true });
        }
        label!.Content = text;
        // The reason may be long (a system message): the banner grows to hold every line of it.
        var lines = 1 + TextFit.Wrap(label.Shown, label.FontSize, banner.Size.X - 40f).Count(c => c == '\n');
        banner.Size = banner.Size with { Y = 28f + lines * label.FontSize * 1.3f };
        label.Node.Size = banner.Size with { X = banner.Size.X - 40f };
        banner.LocalPosition = banner.LocalPosition with { Y = 332f - banner.Size.Y / 2f };
        banner.SetActive(true);
        // Above every panel cloned since.
        Node.SetAsLastSibling();
        shownFor = 0;
    }
}
