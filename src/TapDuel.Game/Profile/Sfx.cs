namespace TapDuel.Game.Profile;

/// <summary>One-shot sound effects at the player's effect volume.</summary>
public static class Sfx
{
    public static void Play(string name)
    {
        var pool = ObjectPool.instance;
        pool.ShortAudio(name, pool.ShordAudioSize);
    }
}
