using TapDuel.Game.Localization;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The sound settings, opened from the main menu: two sliders for the effect and music volumes, a close
/// button and a button that saves the profile and quits the game. On the desktop the volumes are remembered
/// between runs, and the panel also holds the language (中文 / English) and "reduce motion", both remembered.
/// </summary>
public class YinXiaoPanel : VolumePanel
{
    public SceneNode yinxiao = null!;
    public SceneNode yinyue = null!;

    /// <summary>The two language buttons and the reduce-motion switch's label.</summary>
    public SceneNode? ZhongWen;
    public SceneNode? English;
    public Text? DongTai;

    public const string On = "开";
    public const string Off = "关";

    protected override SceneNode EffectsNode => yinxiao;

    protected override SceneNode MusicNode => yinyue;

    /// <summary>No pause behaviour of its own: a panel pushed over it leaves its switch as it is.</summary>
    public override void OnPause() { }

    /// <summary>No resume behaviour of its own either.</summary>
    public override void OnResume() { }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PopPanel();
    }

    protected override void Entered()
    {
        base.Entered();
        ShowChoices();
    }

    /// <summary>A language button: shown at once everywhere, and remembered.</summary>
    public void ChooseLanguage(string language)
    {
        Sfx.Play("anniu");
        if (!PlayerSettings.Languages.Contains(language)) throw new ArgumentException($"YinXiaoPanel.ChooseLanguage: no language '{language}'");
        PlayerSettings.Current.ChooseLanguage(language);
        if (StringTable.Of(Live) is { } texts) texts.Language = language;
        ShowChoices();
    }

    /// <summary>The reduce-motion switch: flips and is remembered.</summary>
    public void ToggleReduceMotion()
    {
        Sfx.Play("anniu");
        var settings = PlayerSettings.Current;
        settings.ReduceMotion = !settings.ReduceMotion;
        settings.Save();
        ShowChoices();
    }

    /// <summary>The chosen language's button bright, the other dimmed; the switch says On or Off.</summary>
    void ShowChoices()
    {
        var settings = PlayerSettings.Current;
        var language = StringTable.Of(Live)?.Language ?? settings.LanguageThisRun;
        Mark(ZhongWen, language == "zh");
        Mark(English, language == "en");
        if (DongTai != null) DongTai.Content = settings.ReduceMotion ? On : Off;
    }

    static void Mark(SceneNode? button, bool chosen)
    {
        if (button?.GetBehaviour<Image>() is { } image) image.Color = chosen ? Engine.Mathematics.Color.White : new Engine.Mathematics.Color(0.55f, 0.55f, 0.6f);
    }

    /// <summary>The quit button: saves the profile (the volumes are not part of it) and quits.</summary>
    public void OnCloseButton()
    {
        ObjectPool.instance.SetData();
        Live.Services.RequestQuit();
    }
}
