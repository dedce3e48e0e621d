namespace TapDuel.Game.Ads;

/// <summary>A banner's size in canvas units; <see cref="SmartBanner"/> spans the screen's width at a height the network picks.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Full width; 0 means "chosen by the network".</summary>
    public static readonly AdSize SmartBanner = new(0, 0);

    public bool IsFullWidth => Width == 0;
}
