namespace TapDuel.Tools.Tests.Sounds;

/// <summary>Every clip the game plays by name, with the length it was designed to have.</summary>
public static class SoundManifest
{
    public const string Music = "Music/BGM";

    public static readonly IReadOnlyList<(string Name, double Seconds)> Clips =
    [
        ("anniu", 0.06),
        ("fei", 0.2),
        ("JiZhong", 0.15),
        ("BaoZha", 0.8),
        ("Qian", 0.4),
        ("ShengLi", 1.5),
        ("ShiBai", 1.2),
        ("ShengJi", 0.6),
        ("ShengJiShiBai", 0.3),
        (Music, 32),
    ];

    public static IEnumerable<object[]> Rows() => Clips.Select(c => new object[] { c.Name, c.Seconds });
}
