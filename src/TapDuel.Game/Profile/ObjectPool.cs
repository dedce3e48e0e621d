using TapDuel.Engine.Audio;

namespace TapDuel.Game.Profile;

/// <summary>
/// The one global game state, on a root node of the main scene placed before everything that reads it: the
/// player's profile (loaded from the preference store when the node wakes, saved by <see cref="SetData"/>),
/// the pool of battle nodes, the bullet kinds, the sound volumes and the main menu's gold display.
/// Split over ObjectPool.*.cs by service.
/// </summary>
public sealed partial class ObjectPool : Behaviour
{
    /// <summary>Set when the node wakes; null before that and after a new game is begun.</summary>
    public static ObjectPool instance = null!;

    public string SkinName = "";
    public int GuanQia;
    public int GuanQiaNum;
    public int Gold;

    /// <summary>A battle result may still be shown; not saved.</summary>
    public bool VictoryBool = true;

    public int HuoPaoId;
    public int JiJiaId;
    public int qiandaoshu;
    public bool Zhou1Bool;
    public bool Skin1;
    public bool Skin2;
    public bool Skin3;
    public bool Skin4;
    public bool Skin5;
    public bool Skin6;
    public bool Skin7;
    public bool Skin8;
    public bool Skin9;

    /// <summary>Today's date, taken once when the node wakes.</summary>
    public int year;
    public int month;
    public int day;

    /// <summary>The date of the last sign-in, as stored.</summary>
    public int year1;
    public int month1;
    public int day1;

    /// <summary>The music node (an <see cref="AudioSource"/>), assigned in the scene.</summary>
    public SceneNode? bgm;

    /// <summary>Sound-effect volume, 0 to 1; not saved.</summary>
    public float ShordAudioSize;

    /// <summary>Music volume, 0 to 1; not saved.</summary>
    public float BGM;

    /// <summary>Idle nodes by kind, in the order they were handed back.</summary>
    public Dictionary<Enum, List<SceneNode>> dic = new();

    SceneNode? musicNode;
    AudioSource? music;

    public override void Awake()
    {
        BGM = 1;
        Skin1 = true;
        instance = this;
        ShordAudioSize = 1;
        // A desktop player's volumes carry over from the last run.
        var settings = Live.Services.Get<PlayerSettings>();
        ShordAudioSize = settings.EffectsVolume;
        BGM = settings.MusicVolume;
        GetData();
        var now = Live.Services.Clock.Now;
        year = now.Year;
        month = now.Month;
        day = now.Day;
    }

    /// <summary>The music follows <see cref="BGM"/> (times the master volume, or silence when muted) every frame, so a slider is heard at once.</summary>
    public override void Update()
    {
        if (bgm != musicNode)
        {
            musicNode = bgm;
            music = bgm?.GetBehaviour<AudioSource>();
        }
        if (music != null) music.Volume = BGM * Live.Services.Get<PlayerSettings>().MasterGain;
    }
}
