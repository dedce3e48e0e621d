namespace TapDuel.Tools.Balance;

/// <summary>
/// The gear a run plays each level with: one gear for every level ("CANNON_ID,ARMOUR_ID"), or campaign gear
/// ("campaign:FILE", a campaign.csv): what that campaign held when it first reached the level (past its last level,
/// what it ended with).
/// </summary>
public sealed class GearPlan
{
    public const string Syntax = "CANNON_ID,ARMOUR_ID or campaign:CAMPAIGN_CSV";

    readonly Gear single;
    readonly List<CampaignRecord>? campaign;

    GearPlan(Gear single, List<CampaignRecord>? campaign, string name)
    {
        this.single = single;
        this.campaign = campaign;
        Name = name;
    }

    /// <summary>"1001,2001" or "campaign gear of FILE".</summary>
    public string Name { get; }

    public static GearPlan? Parse(string text, out string error)
    {
        if (text.StartsWith("campaign:", StringComparison.Ordinal))
        {
            var file = text["campaign:".Length..];
            List<CampaignRecord>? rows;
            try
            {
                rows = CampaignCsv.TryRead(file);
            }
            catch (Exception e) when (e is FormatException or IOException or InvalidDataException)
            {
                error = $"'{file}' is no campaign.csv: {e.Message}";
                return null;
            }
            if (rows is not { Count: > 0 })
            {
                error = $"'{file}' is no campaign.csv with rows";
                return null;
            }
            error = "";
            return new GearPlan(default, rows, "campaign gear of " + Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file))) + "/" + Path.GetFileName(file));
        }
        var gear = Gear.Parse(text, out error);
        return gear == null ? null : new GearPlan(gear.Value, null, gear.Value.ToString());
    }

    public Gear At(int level)
    {
        if (campaign == null) return single;
        foreach (var row in campaign)
            if (row.Level == level) return new Gear(row.FirstCannon, row.FirstArmour);
        var last = campaign[^1];
        return new Gear(last.Cannon, last.Armour);
    }
}
