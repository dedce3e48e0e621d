using System.Globalization;

namespace TapDuel.Game;

public sealed partial class ObjectPool
{
    /// <summary>Plays a sound effect once at a volume; it overlaps freely and nothing stops it.</summary>
    public void ShortAudio(string name, float a)
    {
        var services = Live.Services;
        services.Audio.PlayOneShot(services.Resources.LoadClip(name), a);
    }

    /// <summary>Saves and reloads the profile, then shows the balance on the main menu.</summary>
    public void GoldShow()
    {
        SetData();
        GetData();
        var main = Live.Find("ImageMainPanel(Clone)")!.GetBehaviour<MainPanel>()!;
        main.GoldText!.Content = Gold.ToString(CultureInfo.InvariantCulture);
    }
}
