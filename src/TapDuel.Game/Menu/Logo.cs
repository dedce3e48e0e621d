namespace TapDuel.Game.Menu;

/// <summary>The studio caption of the first scene: its dots grow for one second, then the loading scene follows.</summary>
public sealed class Logo : Behaviour
{
    public Text? TextLogo;

    public override void Start() => StartTask(IEnumeratorLogoAnimation());

    IEnumerator<Wait> IEnumeratorLogoAnimation()
    {
        yield return Wait.Seconds(0.2f);
        TextLogo!.Content = "工作室.";
        yield return Wait.Seconds(0.2f);
        TextLogo.Content = "工作室..";
        yield return Wait.Seconds(0.2f);
        TextLogo.Content = "工作室...";
        yield return Wait.Seconds(0.2f);
        TextLogo.Content = "工作室....";
        yield return Wait.Seconds(0.2f);
        TextLogo.Content = "工作室.....";
        Live.Scenes.LoadScene("LoadingScene");
    }
}
