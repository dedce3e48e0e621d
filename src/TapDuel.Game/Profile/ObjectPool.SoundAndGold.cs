namespace TapDuel.Game.Profile;

public sealed partial class ObjectPool
{
    /// <summary>Plays a sound effect once at a volume (times the player's master volume, nothing when muted); it
    /// overlaps freely and nothing stops it. A missing or broken clip plays nothing.</summary>
    public void ShortAudio(string name, float a)
    {
        var services = Live.Services;
        var gain = services.Get<PlayerSettings>().MasterGain;
        if (gain <= 0f) return;
        if (services.Resources.TryLoadClip(name, "a sound effect") is { } clip) services.Audio.PlayOneShot(clip, a * gain);
    }

    /// <summary>Saves and reloads the profile, then shows the balance on the main menu.</summary>
    public void GoldShow()
    {
        SetData();
        GetData();
        Live.Find("ImageMainPanel(Clone)")!.GetBehaviour<IGoldDisplay>()!.ShowGold(Gold);
    }
}
