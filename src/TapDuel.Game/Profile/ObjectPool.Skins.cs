namespace TapDuel.Game.Profile;

public sealed partial class ObjectPool
{
    /// <summary>The profile flag of skin <paramref name="k"/> (1..9); false for any other number.</summary>
    public bool SkinOwned(int k) => k switch
    {
        1 => Skin1,
        2 => Skin2,
        3 => Skin3,
        4 => Skin4,
        5 => Skin5,
        6 => Skin6,
        7 => Skin7,
        8 => Skin8,
        9 => Skin9,
        _ => false,
    };

    /// <summary>Marks skin <paramref name="k"/> (1..9) owned; any other number changes nothing.</summary>
    public void SetSkinOwned(int k)
    {
        switch (k)
        {
            case 1: Skin1 = true; break;
            case 2: Skin2 = true; break;
            case 3: Skin3 = true; break;
            case 4: Skin4 = true; break;
            case 5: Skin5 = true; break;
            case 6: Skin6 = true; break;
            case 7: Skin7 = true; break;
            case 8: Skin8 = true; break;
            case 9: Skin9 = true; break;
        }
    }
}
