/*
 * Feeds damaged values into the stored profile and checks what the waking ObjectPool makes of
 * them, down to the exact log lines. WakeWith turns a JSON text into stored keys and wakes a pool
 * on them, and Repairs picks the matching lines out of the game's log. Two tables drive the main
 * cases: one for values read from the save, one for values set by a script, which must obey the
 * same ranges. The remaining cases cover gold arithmetic and a save whose root is not an object.
 */
using TapDuel.Engine.Storage;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

/// <summary>A bad value in the save is repaired alone, with one line naming its key; the rest of the profile is kept.</summary>
[Collection(GameCollection.Name)]
public sealed class ProfileRepairTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    string PrefsFile => Path.Combine(game.DataDir, PrefStore.FileName);

    /// <summary>
    /// Parses the given text with a second PrefStore, copies its keys into the running game's
    /// store, then adds the pool, which loads the profile as it wakes. The copying must come first,
    /// or the pool would read the old values. The second store writes to the game's log, so lines
    /// about parsing and lines about repair end up together.
    /// </summary>
    ObjectPool WakeWith(string json)
    {
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(PrefsFile, json);
        // The store of the running game re-reads the file as a new start would.
        var store = new PrefStore(game.DataDir, game.Host.Log);
        var live = game.Host.Services.Prefs;
        // Keys missing from this list are not carried over, so a case that needs another key has
        // to add it here.
        foreach (var key in new[] { "Gold", "HuoPaoId", "JiJiaId", "SkinName", "GuanQia", "GuanQiaNum", "QianDaoShu", "Skin1", "Skin3", "Skin4" })
        {
            // Deleting first means a key the parser dropped is truly absent, and the pool falls
            // back to its default.
            live.DeleteKey(key);
            // The stored type is kept: text under Gold arrives as text, which is what leads to the
            // wrong-type line.
            if (store.HasInt(key)) live.SetInt(key, store.GetInt(key));
            else if (store.HasString(key)) live.SetString(key, store.GetString(key));
        }
        return game.Runtime.CreateNode("ObjectPool").AddBehaviour<ObjectPool>();
    }

    /// <summary>
    /// The quote mark singles out lines that name a key; a general message about the file has none
    /// and is left out.
    /// </summary>
    IEnumerable<string> Repairs => game.Host.Log.Lines.Select(l => l.Text).Where(t => t.Contains('\'') && (t.StartsWith("Profile key", StringComparison.Ordinal) || t.StartsWith(PrefStore.FileName, StringComparison.Ordinal)));

    /// <summary>
    /// A bar separates several expected lines, in the order they are logged. Some repairs chain:
    /// GuanQiaNum 0 becomes 1, and GuanQia 3 then lies past the 1 unlocked level and drops to 1 as
    /// well. GuanQia 100000 is first cut to 99 by its range, then to 20 by the unlocked levels. The
    /// prefs.json lines come from the store: 1e12 is capped there, while 1.5 is dropped and the
    /// default 10000 applies.
    /// </summary>
    public static TheoryData<string, string, object, string> Cases => new()
    {
        // key, stored JSON value, repaired field value, the start of the one log line
        { "GuanQiaNum", "100", 99, "Profile key 'GuanQiaNum' was 100, outside 1..99; repaired to 99." },
        { "GuanQiaNum", "0", 1, "Profile key 'GuanQiaNum' was 0, outside 1..99; repaired to 1.|Profile key 'GuanQia' was 3, past the 1 unlocked levels; repaired to 1." },
        { "HuoPaoId", "1031", 1030, "Profile key 'HuoPaoId' was 1031, outside 1001..1030; repaired to 1030." },
        { "JiJiaId", "-1", 2001, "Profile key 'JiJiaId' was -1, outside 2001..2030; repaired to 2001." },
        { "QianDaoShu", "8", 7, "Profile key 'QianDaoShu' was 8, outside 0..7; repaired to 7." },
        { "Gold", "-5", 0, "Profile key 'Gold' was -5, outside 0..2147483647; repaired to 0." },
        { "Gold", "\"lots\"", 10000, "Profile key 'Gold' held text, the wrong type; reset to its default 10000." },
        { "Gold", "1e12", int.MaxValue, "prefs.json: 'Gold' is 1e12, beyond a 32-bit integer; kept as 2147483647." },
        { "Gold", "1.5", 10000, "prefs.json: 'Gold' holds the number 1.5, neither an integer nor text; dropped." },
        { "SkinName", "null", "Skin1", "prefs.json: 'SkinName' holds null, neither an integer nor text; dropped." },
        { "SkinName", "7", "Skin1", "Profile key 'SkinName' held a number, the wrong type; reset to its default Skin1." },
        { "SkinName", "\"../../etc/passwd\"", "Skin1", "Profile key 'SkinName' was \"../../etc/passwd\", not a skin that is owned; repaired to Skin1." },
        { "SkinName", "\"Skin3\"", "Skin1", "Profile key 'SkinName' was \"Skin3\", not a skin that is owned; repaired to Skin1." },
        { "SkinName", "\"Skin10\"", "Skin1", "Profile key 'SkinName' was \"Skin10\", not a skin that is owned; repaired to Skin1." },
        { "GuanQia", "100000", 20, "Profile key 'GuanQia' was 100000, outside 1..99; repaired to 99.|Profile key 'GuanQia' was 99, past the 20 unlocked levels; repaired to 20." },
        { "GuanQia", "0", 1, "Profile key 'GuanQia' was 0, outside 1..99; repaired to 1." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_is_repaired_alone_with_one_line_naming_its_key(string key, string stored, object repaired, string lines)
    {
        // A sound profile around the bad value: everything else must come through untouched.
        var values = new Dictionary<string, string>
        {
            ["Gold"] = "777", ["HuoPaoId"] = "1005", ["JiJiaId"] = "2006", ["SkinName"] = "\"Skin4\"", ["GuanQia"] = "3",
            ["GuanQiaNum"] = "20", ["QianDaoShu"] = "2", ["Skin4"] = "1",
        };
        // Replaces one good value, or adds nothing new, since the tables use keys already present
        // above.
        values[key] = stored;
        var ints = string.Join(",", values.Select(kv => $"\"{kv.Key}\":{kv.Value}"));
        var p = WakeWith("{\"ints\":{" + ints + "}}");

        // Reflection matches names by case, and this one field is spelt differently from its key.
        var field = typeof(ObjectPool).GetField(key == "QianDaoShu" ? "qiandaoshu" : key)!;
        Assert.Equal(repaired, field.GetValue(p));
        // Comparing the whole list also fails on an extra line, such as a repair of a value that
        // was good.
        Assert.Equal(lines.Split('|'), Repairs.ToArray());
        // GuanQia is left out because a lower GuanQiaNum can pull it down; it is checked
        // separately below.
        var sound = new Dictionary<string, object>
        {
            ["Gold"] = 777, ["HuoPaoId"] = 1005, ["JiJiaId"] = 2006, ["SkinName"] = "Skin4", ["GuanQiaNum"] = 20, ["QianDaoShu"] = 2,
        };
        foreach (var (k, v) in sound)
            if (k != key) Assert.Equal(v, typeof(ObjectPool).GetField(k == "QianDaoShu" ? "qiandaoshu" : k)!.GetValue(p));
        if (key != "GuanQia" && key != "GuanQiaNum") Assert.Equal(3, p.GuanQia);
        // Whatever was repaired, the skin worn must be one the player owns. Skin1 is not in the
        // stored values, so its ownership comes from the default.
        Assert.True(p.SkinOwned(ProfileKeys.SkinNumber(p.SkinName)!.Value));
    }

    /// <summary>
    /// These sets start from an empty profile with 1 unlocked level, so GuanQia 1000 goes to 99 and
    /// then to 1. Numbers out of range are accepted and repaired, but text that is no number or
    /// flag is refused and the field keeps its default.
    /// </summary>
    public static TheoryData<string, string, object, string> ScriptedSets => new()
    {
        // field, the script's value, the field after the set, its log lines or the script's error ("!...")
        { "Gold", "-5", 0, "Profile key 'Gold' was -5, outside 0..2147483647; repaired to 0." },
        { "Gold", "4321", 4321, "" },
        { "GuanQia", "1000", 1, "Profile key 'GuanQia' was 1000, outside 1..99; repaired to 99.|Profile key 'GuanQia' was 99, past the 1 unlocked levels; repaired to 1." },
        { "GuanQiaNum", "250", 99, "Profile key 'GuanQiaNum' was 250, outside 1..99; repaired to 99." },
        { "qiandaoshu", "9", 7, "Profile key 'QianDaoShu' was 9, outside 0..7; repaired to 7." },
        { "HuoPaoId", "5", 1001, "Profile key 'HuoPaoId' was 5, outside 1001..1030; repaired to 1001." },
        { "SkinName", "Skin3", "Skin1", "Profile key 'SkinName' was \"Skin3\", not a skin that is owned; repaired to Skin1." },
        { "Skin3", "true", true, "" },
        { "Skin3", "7", false, "!'7' is not a flag (0, 1, true or false) for Skin3" },
        { "Gold", "lots", 10000, "!'lots' is not a whole number for Gold" },
        { "Gold", "1.5", 10000, "!'1.5' is not a whole number for Gold" },
    };

    /// <summary>A script's <c>set</c> of a profile field goes through the field's key, as a stored value would.</summary>
    [Theory]
    [MemberData(nameof(ScriptedSets))]
    public void A_scripted_set_is_checked_by_the_profile_key_table(string field, string value, object after, string expected)
    {
        var p = WakeWith("{\"ints\":{}}");
        var hooks = new TapDuel.Game.Automation.GameAutomationHooks();
        var taken = hooks.TrySet(game.Runtime, field, value, out var error);
        Assert.Equal(after, typeof(ObjectPool).GetField(field)!.GetValue(p));
        // A refused set has an error text and no repair, so the log and the store are not
        // examined.
        if (expected.StartsWith('!'))
        {
            Assert.False(taken);
            Assert.Equal(expected[1..], error);
            return;
        }
        Assert.True(taken, error);
        // Splitting an empty string gives one empty entry, not none, hence the separate empty
        // list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), Repairs.ToArray());
        // What the set left is what the store holds: a new start reads the same.
        var key = ProfileKeys.ForField(field)!;
        var stored = game.Host.Services.Prefs;
        // Flags are stored as the integers 1 and 0, so both sides are turned into text before
        // comparing.
        Assert.Equal(after is string text ? text : after is bool flag ? (flag ? 1 : 0).ToString() : after.ToString(),
            stored.HasString(key.Key) ? stored.GetString(key.Key) : stored.GetInt(key.Key).ToString());
    }

    [Fact]
    public void Gold_additions_saturate_instead_of_wrapping_and_a_negative_price_adds_nothing()
    {
        var p = game.Runtime.CreateNode("ObjectPool").AddBehaviour<ObjectPool>();
        p.Gold = int.MaxValue - 100;
        // The plain sum would be 2147483747, which wraps to a negative int; the result must stop
        // at int.MaxValue.
        p.AddGold(200);
        Assert.Equal(int.MaxValue, p.Gold);
        p.Gold = 50;
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SpendGold(-1_000_000));
        Assert.Equal(50, p.Gold);
        p.Gold = 50;
        // Spending 80 out of 50 ends at 0, not at -30.
        p.SpendGold(80);
        Assert.Equal(0, p.Gold);
    }

    /// <summary>
    /// The array must leave one file with a .broken- suffix, so its content can still be recovered,
    /// while Gold starts from the default 10000.
    /// </summary>
    [Fact]
    public void A_document_that_is_not_an_object_is_kept_aside_and_the_game_starts_fresh()
    {
        var p = WakeWith("[1, 2, 3]");
        Assert.Equal(10000, p.Gold);
        Assert.Single(Directory.GetFiles(game.DataDir, PrefStore.FileName + ".broken-*"));
    }
}
