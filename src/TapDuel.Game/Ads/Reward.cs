namespace TapDuel.Game.Ads;

/// <summary>What the advert network says the viewer earned; the game pays its own fixed rewards instead.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
