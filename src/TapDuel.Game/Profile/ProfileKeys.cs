using TapDuel.Engine.Diagnostics;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Profile;

/// <summary>
/// The profile's keys in the preference store, in the order they are read and written ("Gold" first, "Skin9"
/// last). The three date keys are read into the stored sign-in date (year1, month1, day1) but written from
/// today's date (year, month, day), and only by a collected sign-in. The ranges are the game's own: levels
/// 1..99, the cannon rows 1001..1030, the armour rows 2001..2030, a claim count of 0..7, gold 0 or more.
/// </summary>
public static class ProfileKeys
{
    public const int SkinCount = 9;

    public static readonly IReadOnlyList<ProfileKey> All =
    [
        ProfileKey.Int("Gold", 10000, (p, v) => p.Gold = v, p => p.Gold, min: 0),
        ProfileKey.Int("HuoPaoId", GameRules.FirstCannon, (p, v) => p.HuoPaoId = v, p => p.HuoPaoId, min: GameRules.FirstCannon, max: GameRules.LastCannon),
        ProfileKey.Int("JiJiaId", GameRules.FirstArmour, (p, v) => p.JiJiaId = v, p => p.JiJiaId, min: GameRules.FirstArmour, max: GameRules.LastArmour),
        ProfileKey.Text("SkinName", "Skin1", (p, v) => p.SkinName = v, p => p.SkinName),
        ProfileKey.Int("GuanQia", 1, (p, v) => p.GuanQia = v, p => p.GuanQia, min: 1, max: GameRules.LastLevel),
        ProfileKey.Int("GuanQiaNum", 1, (p, v) => p.GuanQiaNum = v, p => p.GuanQiaNum, min: 1, max: GameRules.LastLevel),
        ProfileKey.Int("QianDaoShu", 0, (p, v) => p.qiandaoshu = v, p => p.qiandaoshu, min: 0, max: GameRules.SignInClaims, field: "qiandaoshu"),
        ProfileKey.Int("year", 0, (p, v) => p.year1 = v, p => p.year, ProfileSave.SignIn, field: "year1"),
        ProfileKey.Int("month", 0, (p, v) => p.month1 = v, p => p.month, ProfileSave.SignIn, field: "month1"),
        ProfileKey.Int("day", 0, (p, v) => p.day1 = v, p => p.day, ProfileSave.SignIn, field: "day1"),
        ProfileKey.Flag("Zhou1", false, (p, v) => p.Zhou1Bool = v, p => p.Zhou1Bool, field: "Zhou1Bool"),
        ProfileKey.Flag("Skin1", true, (p, v) => p.Skin1 = v, p => p.Skin1),
        ProfileKey.Flag("Skin2", false, (p, v) => p.Skin2 = v, p => p.Skin2),
        ProfileKey.Flag("Skin3", false, (p, v) => p.Skin3 = v, p => p.Skin3),
        ProfileKey.Flag("Skin4", false, (p, v) => p.Skin4 = v, p => p.Skin4),
        ProfileKey.Flag("Skin5", false, (p, v) => p.Skin5 = v, p => p.Skin5),
        ProfileKey.Flag("Skin6", false, (p, v) => p.Skin6 = v, p => p.Skin6),
        ProfileKey.Flag("Skin7", false, (p, v) => p.Skin7 = v, p => p.Skin7),
        ProfileKey.Flag("Skin8", false, (p, v) => p.Skin8 = v, p => p.Skin8),
        ProfileKey.Flag("Skin9", false, (p, v) => p.Skin9 = v, p => p.Skin9),
    ];

    /// <summary>The key read into the profile field <paramref name="field"/>, or null when no key is.</summary>
    public static ProfileKey? ForField(string field) => All.FirstOrDefault(k => k.Field == field);

    /// <summary>
    /// The rules that tie keys together, after every key was read: the level chosen is an unlocked one, and
    /// the skin worn is one of Skin1..Skin9 that is owned, else Skin1, which is then owned. One line per repair.
    /// </summary>
    public static void RepairTogether(ObjectPool pool, DevLog? log)
    {
        if (pool.GuanQia > pool.GuanQiaNum)
        {
            log?.Warning($"Profile key 'GuanQia' was {pool.GuanQia}, past the {pool.GuanQiaNum} unlocked levels; repaired to {pool.GuanQiaNum}.");
            pool.GuanQia = pool.GuanQiaNum;
        }
        if (SkinNumber(pool.SkinName) is { } k && pool.SkinOwned(k)) return;
        log?.Warning($"Profile key 'SkinName' was \"{pool.SkinName}\", not a skin that is owned; repaired to Skin1.");
        pool.SkinName = "Skin1";
        pool.Skin1 = true;
    }

    /// <summary>1..9 for "Skin1".."Skin9" exactly; null for any other name.</summary>
    public static int? SkinNumber(string? name) =>
        name is { Length: 5 } && name.StartsWith("Skin", StringComparison.Ordinal) && name[4] is >= '1' and <= '9' ? name[4] - '0' : null;
}
