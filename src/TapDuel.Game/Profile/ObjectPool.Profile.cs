namespace TapDuel.Game.Profile;

public sealed partial class ObjectPool
{
    /// <summary>
    /// Reads every profile key into its field, with its default when absent, in the table's order
    /// (<see cref="ProfileKeys"/>). The stored sign-in date goes to year1/month1/day1; today's date is left alone.
    /// </summary>
    public void GetData()
    {
        var prefs = Live.Services.Prefs;
        var log = Live.Services.Log;
        foreach (var key in ProfileKeys.All) key.Read(this, prefs, log);
        ProfileKeys.RepairTogether(this, log);
    }

    /// <summary>
    /// Adds (or, negative, takes) gold, saturating within 0..int.MaxValue: a balance never wraps to a
    /// negative number, however many rewards or however odd a price from a table.
    /// </summary>
    public void AddGold(int amount) => Gold = (int)Math.Clamp((long)Gold + amount, 0, int.MaxValue);

    /// <summary>Takes a price, saturating as <see cref="AddGold"/> does. A negative price is a fault of its caller,
    /// never a gift: it throws and the balance stays.</summary>
    public void SpendGold(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        Gold = (int)Math.Clamp((long)Gold - price, 0, int.MaxValue);
    }

    /// <summary>Writes every profile key but the sign-in date, in the same order, and saves the store at once.</summary>
    public void SetData() => Save(ProfileSave.SetData);

    /// <summary>Records today as the last sign-in date and saves; the year1/month1/day1 fields change only at the next <see cref="GetData"/>.</summary>
    public void setqiandao() => Save(ProfileSave.SignIn);

    void Save(ProfileSave which)
    {
        var prefs = Live.Services.Prefs;
        foreach (var key in ProfileKeys.All)
            if (key.WrittenBy == which) key.Write(this, prefs);
        prefs.Save();
    }
}
