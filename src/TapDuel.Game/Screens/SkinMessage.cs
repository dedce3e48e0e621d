using TapDuel.Game.Profile;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Screens;

/// <summary>
/// One skin entry of the shop. Its action button wears an owned skin, buys one the player may buy, or shows
/// why not. The flags are a display copy of the profile, refreshed by the shop.
/// </summary>
public sealed class SkinMessage : Behaviour
{
    public const int Level30Gate = 30;
    public const int Level60Gate = 60;

    public bool SkinOwnbool;
    public bool SkinDressbool;

    /// <summary>The shop panel's node.</summary>
    public SceneNode ShangChengPanel = null!;

    /// <summary>Every skin entry of the shop.</summary>
    public List<SceneNode> list = new();

    TapDuel.Game.Screens.ShangChengPanel Shop => ShangChengPanel.GetBehaviour<TapDuel.Game.Screens.ShangChengPanel>()!;

    /// <summary>Skin <paramref name="id"/>'s table row, or null when the tables lack it. The tables refuse a negative
    /// price at load; a row that still had one would be no row, so buying never adds gold.</summary>
    public static SkinAnalysis? Row(int id) => DataManager.Instance?.SkinGold.GetData(id) is { Gold: >= 0 } row ? row : null;

    /// <summary>Wears this skin if owned, else buys it when the level gate and the balance allow; saves and refreshes the shop.</summary>
    public void SkinMai(int id)
    {
        Sfx.Play("anniu");
        var pool = ObjectPool.instance;
        var row = Row(id);
        if (row == null)
        {
            Live.Services.Log.Error($"SkinGold: no row {id}; skin not worn or bought");
            Shop.TiShiShow(4, Node);
        }
        else if (SkinOwnbool)
        {
            SkinDressbool = true;
            ChaZhao();
            pool.SkinName = row.Name;
        }
        else if (JieSuo(id))
        {
            if (pool.Gold < row.Gold)
            {
                Shop.TiShiShow(1, Node);
            }
            else
            {
                // Owned before the balance is saved: a save that happens must never hold the gold spent without the skin.
                pool.SpendGold(row.Gold);
                SkinOwnbool = true;
                SetData(id);
                pool.GoldShow();
                Live.Services.Log.Info("购买皮肤" + row.Name);
            }
        }
        pool.SetData();
        Shop.LoadSkinDown();
    }

    /// <summary>The unlocked levels skin <paramref name="id"/> needs: none for 1-3, 30 for 4-6, 60 for 7-9; null above.</summary>
    public static int? GateLevel(int id) => id switch
    {
        < 4 => 0,
        <= 6 => Level30Gate,
        <= 9 => Level60Gate,
        _ => null,
    };

    /// <summary>Skin <paramref name="id"/> may be bought with <paramref name="unlocked"/> levels unlocked.</summary>
    public static bool Unlocked(int id, int unlocked) => GateLevel(id) is { } gate && unlocked >= gate;

    /// <summary>The level gate: skins 1-3 always, 4-6 from level 30, 7-9 from level 60 (with the hint when refused), none above.</summary>
    public bool JieSuo(int id)
    {
        if (Unlocked(id, ObjectPool.instance.GuanQiaNum)) return true;
        if (GateLevel(id) is { } gate) Shop.TiShiShow(gate == Level30Gate ? 2 : 3, Node);
        return false;
    }

    /// <summary>Clears the worn flag on every owned entry.</summary>
    public void ChaZhao()
    {
        foreach (var entry in list)
            if (entry.GetBehaviour<SkinMessage>() is { SkinOwnbool: true } skin) skin.SkinDressbool = false;
    }

    /// <summary>Marks skin <paramref name="a"/> (1..9) owned in the profile.</summary>
    public void SetData(int a) => ObjectPool.instance.SetSkinOwned(a);
}
