namespace TapDuel.Game;

/// <summary>
/// The profile's keys in the preference store, in the order they are read and written ("Gold" first, "Skin9"
/// last). The three date keys are read into the stored sign-in date (year1, month1, day1) but written from
/// today's date (year, month, day), and only by a collected sign-in.
/// </summary>
public static class ProfileKeys
{
    public static readonly IReadOnlyList<ProfileKey> All =
    [
        ProfileKey.Int("Gold", 10000, (p, v) => p.Gold = v, p => p.Gold),
        ProfileKey.Int("HuoPaoId", 1001, (p, v) => p.HuoPaoId = v, p => p.HuoPaoId),
        ProfileKey.Int("JiJiaId", 2001, (p, v) => p.JiJiaId = v, p => p.JiJiaId),
        ProfileKey.Text("SkinName", "Skin1", (p, v) => p.SkinName = v, p => p.SkinName),
        ProfileKey.Int("GuanQia", 1, (p, v) => p.GuanQia = v, p => p.GuanQia),
        ProfileKey.Int("GuanQiaNum", 1, (p, v) => p.GuanQiaNum = v, p => p.GuanQiaNum),
        ProfileKey.Int("QianDaoShu", 0, (p, v) => p.qiandaoshu = v, p => p.qiandaoshu),
        ProfileKey.Int("year", 0, (p, v) => p.year1 = v, p => p.year, ProfileSave.SignIn),
        ProfileKey.Int("month", 0, (p, v) => p.month1 = v, p => p.month, ProfileSave.SignIn),
        ProfileKey.Int("day", 0, (p, v) => p.day1 = v, p => p.day, ProfileSave.SignIn),
        ProfileKey.Flag("Zhou1", false, (p, v) => p.Zhou1Bool = v, p => p.Zhou1Bool),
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
}
