namespace TapDuel.Game.Screens;

/// <summary>
/// Whether the day opens a sign-in claim: the last claim date, compared with today as a whole date. A clock set
/// back (a last claim later than today) opens nothing, so a player cannot claim again by changing the date.
/// </summary>
public static class SignInDate
{
    /// <summary>True when today is later than the last claim; <paramref name="logLine"/> names the first field
    /// that moved on: "年", "月", or "日" followed by the last claim's day.</summary>
    public static bool Opens(int year1, int month1, int day1, int year, int month, int day, out string logLine)
    {
        logLine = "";
        if ((year1, month1, day1).CompareTo((year, month, day)) >= 0) return false;
        if (year1 < year) logLine = "年";
        else if (month1 < month) logLine = "月";
        else logLine = "日" + day1;
        return true;
    }
}
