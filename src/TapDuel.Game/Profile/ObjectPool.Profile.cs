using TapDuel.Engine.Storage;

namespace TapDuel.Game;

public sealed partial class ObjectPool
{
    /// <summary>
    /// Reads every profile key into its field, with its default when absent ("Gold" first, "Skin9" last). The
    /// stored sign-in date goes to year1/month1/day1; today's date is left alone. A flag is true only when
    /// stored as exactly 1.
    /// </summary>
    public void GetData()
    {
        var prefs = Live.Services.Prefs;
        Gold = prefs.GetInt("Gold", 10000);
        HuoPaoId = prefs.GetInt("HuoPaoId", 1001);
        JiJiaId = prefs.GetInt("JiJiaId", 2001);
        SkinName = prefs.GetString("SkinName", "Skin1");
        GuanQia = prefs.GetInt("GuanQia", 1);
        GuanQiaNum = prefs.GetInt("GuanQiaNum", 1);
        qiandaoshu = prefs.GetInt("QianDaoShu", 0);
        year1 = prefs.GetInt("year", 0);
        month1 = prefs.GetInt("month", 0);
        day1 = prefs.GetInt("day", 0);
        Zhou1Bool = ReadFlag(prefs, "Zhou1", false);
        Skin1 = ReadFlag(prefs, "Skin1", true);
        Skin2 = ReadFlag(prefs, "Skin2", false);
        Skin3 = ReadFlag(prefs, "Skin3", false);
        Skin4 = ReadFlag(prefs, "Skin4", false);
        Skin5 = ReadFlag(prefs, "Skin5", false);
        Skin6 = ReadFlag(prefs, "Skin6", false);
        Skin7 = ReadFlag(prefs, "Skin7", false);
        Skin8 = ReadFlag(prefs, "Skin8", false);
        Skin9 = ReadFlag(prefs, "Skin9", false);
    }

    /// <summary>Writes every profile key but the sign-in date, in the same order, and saves the store at once.</summary>
    public void SetData()
    {
        var prefs = Live.Services.Prefs;
        prefs.SetInt("Gold", Gold);
        prefs.SetInt("HuoPaoId", HuoPaoId);
        prefs.SetInt("JiJiaId", JiJiaId);
        prefs.SetString("SkinName", SkinName);
        prefs.SetInt("GuanQia", GuanQia);
        prefs.SetInt("GuanQiaNum", GuanQiaNum);
        prefs.SetInt("QianDaoShu", qiandaoshu);
        prefs.SetInt("Zhou1", Zhou1Bool ? 1 : 0);
        prefs.SetInt("Skin1", Skin1 ? 1 : 0);
        prefs.SetInt("Skin2", Skin2 ? 1 : 0);
        prefs.SetInt("Skin3", Skin3 ? 1 : 0);
        prefs.SetInt("Skin4", Skin4 ? 1 : 0);
        prefs.SetInt("Skin5", Skin5 ? 1 : 0);
        prefs.SetInt("Skin6", Skin6 ? 1 : 0);
        prefs.SetInt("Skin7", Skin7 ? 1 : 0);
        prefs.SetInt("Skin8", Skin8 ? 1 : 0);
        prefs.SetInt("Skin9", Skin9 ? 1 : 0);
        prefs.Save();
    }

    /// <summary>Records today as the last sign-in date and saves; the year1/month1/day1 fields change only at the next <see cref="GetData"/>.</summary>
    public void setqiandao()
    {
        var prefs = Live.Services.Prefs;
        prefs.SetInt("year", year);
        prefs.SetInt("month", month);
        prefs.SetInt("day", day);
        prefs.Save();
    }

    static bool ReadFlag(PrefStore prefs, string key, bool defaultValue) => prefs.GetInt(key, defaultValue ? 1 : 0) == 1;
}
