using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Localization;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

public partial class YinXiaoPanel
{
    /// <summary>The switches' labels: mute, fullscreen, vsync, battle coaching, reduce motion ("开" / "关").</summary>
    public Text? JingYin;
    public Text? QuanPing;
    public Text? TongBu;
    public Text? ZhiDao;
    public Text? DongTai;

    /// <summary>The row the language buttons are made in, one per shipped language.</summary>
    public SceneNode? YuYan;

    /// <summary>A language button: a button with a "Text" child.</summary>
    public const string ChoiceTemplate = "Panels/SettingsChoice";

    const float ChoiceGap = 12f;
    const int ChoicesPerRow = 4;
    static readonly Color Chosen = Color.White;
    static readonly Color NotChosen = new(0.55f, 0.55f, 0.6f);

    readonly List<(string Code, SceneNode Button)> languageButtons = new();

    /// <summary>A language button: shown at once everywhere, and remembered.</summary>
    public void ChooseLanguage(string language)
    {
        Sfx.Play("anniu");
        var texts = StringTable.Of(Live);
        if (texts != null && !texts.Ships(language)) throw new ArgumentException($"YinXiaoPanel.ChooseLanguage: no language '{language}'");
        Live.Services.Get<PlayerSettings>().ChooseLanguage(language);
        if (texts != null) texts.Language = language;
        ShowChoices();
    }

    public void ToggleMute() => Toggle(s => s.Muted = !s.Muted);

    /// <summary>The desktop's window follows at its next frame (and F11 flips the same setting).</summary>
    public void ToggleFullscreen() => Toggle(s => s.Fullscreen = !s.Fullscreen);

    public void ToggleVSync() => Toggle(s => s.VSync = !s.VSync);

    public void ToggleCoaching() => Toggle(s => s.Coaching = !s.Coaching);

    public void ToggleReduceMotion() => Toggle(s => s.ReduceMotion = !s.ReduceMotion);

    void Toggle(Action<PlayerSettings> flip)
    {
        Sfx.Play("anniu");
        var settings = Live.Services.Get<PlayerSettings>();
        flip(settings);
        settings.Save();
        ShowChoices();
    }

    /// <summary>Every switch says On or Off, the chosen language's button is bright and the others dimmed,
    /// and the tap keys' buttons name their keys.</summary>
    void ShowChoices()
    {
        var settings = Live.Services.Get<PlayerSettings>();
        Say(JingYin, settings.Muted);
        Say(QuanPing, settings.Fullscreen);
        Say(TongBu, settings.VSync);
        Say(ZhiDao, settings.Coaching);
        Say(DongTai, settings.ReduceMotion);
        var language = StringTable.Of(Live)?.Language ?? settings.LanguageThisRun;
        foreach (var (code, button) in languageButtons)
            if (button.GetBehaviour<Image>() is { } image) image.Color = code == language ? Chosen : NotChosen;
        ShowKeys();
    }

    static void Say(Text? label, bool on)
    {
        if (label != null) label.Content = on ? On : Off;
    }

    /// <summary>One button per shipped language, each named in its own script, side by side in the row (made once).</summary>
    void BuildLanguageButtons()
    {
        if (YuYan == null || languageButtons.Count > 0 || StringTable.Of(Live) is not { } texts) return;
        var languages = texts.Languages;
        var perRow = Math.Min(ChoicesPerRow, languages.Count);
        var width = (YuYan.Size.X - ChoiceGap * (perRow - 1)) / perRow;
        for (var i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            var node = Live.Instantiate(ChoiceTemplate, YuYan);
            node.Name = "YuYan_" + language.Code;
            int column = i % perRow, row = i / perRow;
            node.Size = node.Size with { X = width };
            node.LocalPosition = new Vector3(-YuYan.Size.X / 2f + width / 2f + column * (width + ChoiceGap), -row * (node.Size.Y + ChoiceGap), 0f);
            if (node.Find("Text") is { } label)
            {
                label.Size = label.Size with { X = width - 16f };
                var name = label.GetBehaviour<Text>()!;
                name.Translated = false;
                name.Content = language.Name;
            }
            var code = language.Code;
            node.GetBehaviour<Button>()!.OnClick = new Handler("YinXiaoPanel.ChooseLanguage", code, () => ChooseLanguage(code));
            languageButtons.Add((code, node));
        }
    }
}
