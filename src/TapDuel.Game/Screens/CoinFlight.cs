using System.Numerics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

/// <summary>
/// A few coins that fly from where gold was won to the counter that receives it, the last one with the coin
/// sound. Counts real time, so it flies over a panel that holds the game. Under reduce motion only the sound
/// plays.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    public const string Picture = "UI/GoldCoin";
    const int Coins = 5;
    const float FlightSeconds = 0.55f;
    const float Stagger = 0.07f;
    const float CoinSize = 44f;

    Vector3 from;
    Vector3 to;
    float age;
    readonly List<SceneNode> coins = new();

    /// <summary>Coins from <paramref name="source"/> to <paramref name="counter"/>, drawn over <paramref name="layer"/>.</summary>
    public static void Fly(Runtime runtime, SceneNode layer, SceneNode source, SceneNode counter)
    {
        if (runtime.Services.Get<PlayerSettings>().ReduceMotion)
        {
            Sfx.Play("Qian");
            return;
        }
        var node = runtime.CreateNode("CoinFlight", layer);
        var flight = node.AddBehaviour<CoinFlight>();
        flight.from = source.WorldPosition;
        flight.to = counter.WorldPosition;
        var sprite = runtime.Services.Resources.TryLoadSprite(Picture);
        for (var i = 0; i < Coins; i++)
        {
            var coin = runtime.CreateNode("Coin", node);
            coin.Size = new Vector2(CoinSize, CoinSize);
            coin.AddBehaviour(new Image { Sprite = sprite, RaycastTarget = false });
            coin.WorldPosition = flight.from;
            flight.coins.Add(coin);
        }
    }

    public override void Update()
    {
        age += Live.UnscaledDeltaTime;
        for (var i = 0; i < coins.Count; i++)
        {
            var t = Math.Clamp((age - i * Stagger) / FlightSeconds, 0f, 1f);
            // Up and over in an arc, easing into the counter.
            var eased = 1f - (1f - t) * (1f - t);
            var at = Vector3.Lerp(from, to, eased);
            at.Y += MathF.Sin(t * MathF.PI) * 80f;
            coins[i].WorldPosition = at;
            coins[i].SetActive(t < 1f);
        }
        if (age >= FlightSeconds + (coins.Count - 1) * Stagger)
        {
            Sfx.Play("Qian");
            Node.Destroy();
        }
    }
}
