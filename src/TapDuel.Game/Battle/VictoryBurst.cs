using System.Numerics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle;

/// <summary>
/// The victory's celebration: coins burst from the panel's reward coin and tumble away, and sparkles twinkle
/// round the title, for about a second, then the node goes. The pattern is fixed (no draw on the game's
/// seeded random, which the next battle's items use). Counts real time, as the panel's other animations do.
/// Under reduce motion nothing is shown.
/// </summary>
public sealed class VictoryBurst : Behaviour
{
    public const string CoinPicture = "UI/GoldCoin";
    public const string SparklePicture = "Fx/Sparkle";
    public const float Seconds = 1.1f;

    const int Coins = 12;
    const float CoinSize = 40f;
    const float Gravity = -1500f;
    const float SparkleSize = 46f;
    const float SparkleSeconds = 0.55f;

    /// <summary>Where the sparkles twinkle, round the title's centre, and when each starts.</summary>
    static readonly (Vector2 At, float Delay)[] SparkleSpots =
    [
        (new(-230f, 30f), 0.05f), (new(215f, 40f), 0.15f), (new(-160f, -40f), 0.3f),
        (new(250f, -30f), 0.4f), (new(-265f, -10f), 0.5f), (new(170f, 55f), 0.55f),
    ];

    readonly List<(SceneNode Node, Vector2 Velocity, float Spin)> coins = new();
    readonly List<(SceneNode Node, float Delay)> sparkles = new();
    Vector3 origin;
    float age;

    /// <summary>The celebration over <paramref name="layer"/>: coins from <paramref name="coin"/>, sparkles round
    /// <paramref name="title"/>. Nothing under reduce motion.</summary>
    public static VictoryBurst? Play(Runtime runtime, SceneNode layer, SceneNode coin, SceneNode title)
    {
        if (runtime.Services.Get<PlayerSettings>().ReduceMotion) return null;
        var node = runtime.CreateNode("VictoryBurst", layer);
        var burst = node.AddBehaviour<VictoryBurst>();
        burst.origin = coin.WorldPosition;
        var resources = runtime.Services.Resources;
        var coinSprite = resources.TryLoadSprite(CoinPicture, "the victory");
        for (var i = 0; i < Coins; i++)
        {
            // Fanned over the upper half, alternately fast and slow, so they spread instead of moving as one.
            var angle = MathF.PI * (0.12f + 0.76f * i / (Coins - 1));
            var speed = i % 2 == 0 ? 620f : 470f;
            var piece = Piece(runtime, node, "Coin", coinSprite, CoinSize);
            piece.WorldPosition = burst.origin;
            burst.coins.Add((piece, new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed), i % 2 == 0 ? 420f : -300f));
        }
        var sparkleSprite = resources.TryLoadSprite(SparklePicture, "the victory");
        var centre = title.WorldPosition;
        foreach (var (at, delay) in SparkleSpots)
        {
            var piece = Piece(runtime, node, "Sparkle", sparkleSprite, SparkleSize);
            piece.WorldPosition = centre + new Vector3(at, 0f);
            piece.LocalScale = Vector3.Zero;
            burst.sparkles.Add((piece, delay));
        }
        return burst;
    }

    static SceneNode Piece(Runtime runtime, SceneNode parent, string name, Sprite sprite, float size)
    {
        var piece = runtime.CreateNode(name, parent);
        piece.Size = new Vector2(size, size);
        piece.AddBehaviour(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true });
        return piece;
    }

    /// <summary>Whether anything of it is still on screen.</summary>
    public bool IsPlaying => age < Seconds;

    public override void Update()
    {
        age += Live.UnscaledDeltaTime;
        if (!IsPlaying)
        {
            Node.Destroy();
            return;
        }
        var fade = age < Seconds * 0.65f ? 1f : (Seconds - age) / (Seconds * 0.35f);
        foreach (var (coin, velocity, spin) in coins)
        {
            var at = new Vector2(velocity.X * age, velocity.Y * age + 0.5f * Gravity * age * age);
            coin.WorldPosition = origin + new Vector3(at, 0f);
            coin.LocalRotation = spin * age;
            Fade(coin, fade);
        }
        foreach (var (sparkle, delay) in sparkles)
        {
            var t = Math.Clamp((age - delay) / SparkleSeconds, 0f, 1f);
            // Up and back down: a twinkle.
            var s = MathF.Sin(t * MathF.PI);
            sparkle.LocalScale = new Vector3(s, s, 1f);
            sparkle.LocalRotation = 90f * t;
        }
    }

    static void Fade(SceneNode node, float alpha)
    {
        if (node.GetBehaviour<Image>() is { } image) image.Color = image.Color with { A = alpha };
    }
}
