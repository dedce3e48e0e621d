using TapDuel.Game.Localization;
using TapDuel.Game.Menu;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The settings screen ("设置"), opened from the main menu's gear and from the pause menu: the two volume
/// sliders of the sound settings, a close button and the quit button (which asks first, as backing out of
/// the main menu does), and on the desktop also a master volume and mute, the display (fullscreen, vsync),
/// battle coaching, reduce motion, the language (every shipped one, named in its own script) and the keys
/// that tap. Everything is remembered in player-settings.json and applied at once. The choices are in
/// YinXiaoPanel.Choices.cs, the key rebinding in YinXiaoPanel.Keys.cs.
/// </summary>
public partial class YinXiaoPanel : VolumePanel
{
    public SceneNode yinxiao = null!;
    public SceneNode yinyue = null!;

    /// <summary>The master volume's slider.</summary>
    public SceneNode? ZongYinLiang;

    public const string On = "开";
    public const string Off = "关";

    Slider? master;

    protected override SceneNode EffectsNode => yinxiao;

    protected override SceneNode MusicNode => yinyue;

    Slider? Master => master ??= ZongYinLiang?.GetBehaviour<Slider>();

    /// <summary>No pause behaviour of its own: a panel pushed over it leaves its switch as it is.</summary>
    public override void OnPause() { }

    /// <summary>No resume behaviour of its own either.</summary>
    public override void OnResume() { }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PopPanel();
    }

    /// <summary>Backing out cancels a key being rebound before it closes the screen.</summary>
    public override void OnBack()
    {
        if (CancelCapture()) return;
        OnClosePanel();
    }

    public override void Update()
    {
        base.Update();
        if (!TakesTouches) return;
        if (Master is { } slider) Live.Services.Get<PlayerSettings>().MasterVolume = slider.Value;
        UpdateCapture();
    }

    /// <summary>Opened over the pause menu once it was first cloned from the main menu, the screen would draw
    /// under the battle and the pause menu (panels keep the order they were first cloned in): it moves just above
    /// the panel it opens over.</summary>
    public override void OnEnter()
    {
        if (UIManager.Instance.TopPanel?.Node is { } under && under.Parent == Node.Parent && Node.Parent is { } canvas)
        {
            var own = IndexIn(canvas, Node);
            var over = IndexIn(canvas, under);
            if (own < over) Node.SetSiblingIndex(over);
        }
        base.OnEnter();
    }

    static int IndexIn(SceneNode parent, SceneNode child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }

    protected override void Entered()
    {
        base.Entered();
        if (Master is { } slider) slider.Value = Live.Services.Get<PlayerSettings>().MasterVolume;
        BuildLanguageButtons();
        ShowChoices();
    }

    /// <summary>Leaving keeps the volumes (the master one too) for the next run.</summary>
    public override void OnExit()
    {
        CancelCapture();
        base.OnExit();
        Live.Services.Get<PlayerSettings>().Save();
    }

    /// <summary>The quit button: asks first; "quit" there saves the profile (the volumes are not part of it) and quits.</summary>
    public void OnCloseButton()
    {
        Sfx.Play("anniu");
        QuitConfirm.Ask(Live);
    }
}
