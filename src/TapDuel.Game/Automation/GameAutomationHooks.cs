using System.Globalization;
using System.Reflection;
using System.Text.Json;
using TapDuel.Engine.Automation;
using TapDuel.Game.Battle;
using TapDuel.Game.Localization;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Automation;

/// <summary>
/// What automation scripts see of the game: the panel stack (kind names, bottom first), every profile field
/// by its field name, and the battle once there is one (level label, whether it runs, both fighters' bars
/// and stats, and the arena as the balance lab's players see it: heights, bullets, items), the language shown and
/// every player setting; <c>set</c> changes a profile field and saves the profile.
/// </summary>
public sealed class GameAutomationHooks : IAutomationHooks
{
    /// <summary>The profile fields in declaration order, then the two volumes.</summary>
    public static readonly IReadOnlyList<string> ProfileFields =
    [
        "SkinName", "GuanQia", "GuanQiaNum", "Gold", "VictoryBool", "HuoPaoId", "JiJiaId", "qiandaoshu", "Zhou1Bool",
        "Skin1", "Skin2", "Skin3", "Skin4", "Skin5", "Skin6", "Skin7", "Skin8", "Skin9",
        "year", "month", "day", "year1", "month1", "day1", "ShordAudioSize", "BGM",
    ];

    static readonly Dictionary<string, FieldInfo> Fields = ProfileFields.ToDictionary(
        name => name,
        name => typeof(ObjectPool).GetField(name, BindingFlags.Public | BindingFlags.Instance)!,
        StringComparer.Ordinal);

    public void WriteState(Utf8JsonWriter w, Runtime game)
    {
        w.WriteStartObject();
        w.WriteStartArray("panelStack");
        if (UIManager.Created is { } manager)
            foreach (var kind in manager.StackedKinds) w.WriteStringValue(kind.ToString());
        w.WriteEndArray();
        w.WritePropertyName("profile");
        var pool = ObjectPool.instance;
        if (pool == null) w.WriteNullValue();
        else WriteProfile(w, pool);
        WriteSettings(w, game);
        w.WritePropertyName("battle");
        if (game.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>() is { } battle) WriteBattle(w, battle, game);
        else w.WriteNullValue();
        w.WriteEndObject();
    }

    /// <summary>The language shown, the shipped ones, and every setting as player-settings.json keeps it.</summary>
    static void WriteSettings(Utf8JsonWriter w, Runtime game)
    {
        var texts = StringTable.Of(game);
        var settings = game.Services.Get<PlayerSettings>();
        w.WriteString("language", texts?.Language ?? settings.LanguageThisRun);
        w.WriteStartArray("languages");
        foreach (var language in texts?.Languages ?? [])
        {
            w.WriteStartObject();
            w.WriteString("code", language.Code);
            w.WriteString("name", language.Name);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WritePropertyName("settings");
        JsonSerializer.Serialize(w, settings, PlayerSettingsJson.Default.PlayerSettings);
        w.WriteString("inputDevice", game.Input.LastDevice.ToString());
    }

    static void WriteBattle(Utf8JsonWriter w, GamePanel battle, Runtime game)
    {
        w.WriteStartObject();
        w.WriteString("level", battle.GuanQiaNumText.Content);
        w.WriteBoolean("running", battle.IsRunning);
        w.WriteBoolean("shown", !battle.IsLeft);
        if (battle.Player.GetBehaviour<Player>() is { } player)
        {
            WriteFighter(w, "player", player.Bar.Value, player.PlayerHp, player.PlayerAtk, !player.DHuDunBool, player.PlayerLianFaBool);
            // What the worn skin gave the battle: the fighter's picture and the kind of bullet it fires.
            w.WriteString("playerPicture", player.Picture.Sprite?.Path);
            w.WriteString("playerBullet", ObjectPool.instance.PlayerBulletSkin().ToString());
        }
        if (battle.renji?.GetBehaviour<RenJiPlayer>() is { } opponent)
            WriteFighter(w, "opponent", opponent.Bar.Value, opponent.RenJiHP, opponent.RenJiAtk, !opponent.DHuDunBool, opponent.RenJiBool);
        WriteArena(w, battle);
        WriteCoach(w, game);
        w.WriteEndObject();
    }

    /// <summary>What the first battle's coach shows, once there is a coach: the tap prompt (the battle held for it) and a caption.</summary>
    static void WriteCoach(Utf8JsonWriter w, Runtime game)
    {
        if (BattleCoach.Of(game) is not { } coach) return;
        w.WriteStartObject("coach");
        w.WriteBoolean("holding", coach.IsHolding);
        w.WriteString("prompt", coach.Prompt.Showing);
        w.WriteString("promptGlyph", coach.Prompt.Showing == null ? null : coach.Prompt.Glyph.Label);
        w.WriteString("caption", coach.ShowingCaption);
        w.WriteEndObject();
    }

    /// <summary>The arena as a scripted player sees it (the balance lab's view): heights, bullets and items, canvas units.</summary>
    static void WriteArena(Utf8JsonWriter w, GamePanel battle)
    {
        var view = new BattleView();
        if (!view.Refresh(battle)) return;
        w.WriteStartObject("arena");
        w.WriteNumber("floor", Math.Round(view.Floor, 1));
        w.WriteNumber("ceiling", Math.Round(view.Ceiling, 1));
        w.WriteNumber("playerX", Math.Round(view.Player.X, 1));
        w.WriteNumber("playerY", Math.Round(view.Player.Y, 1));
        w.WriteNumber("opponentY", Math.Round(view.Opponent.Y, 1));
        w.WriteNumber("shotClock", Math.Round(view.ShotClock, 3));
        WriteThings(w, "bullets", view.Bullets);
        WriteThings(w, "items", view.Items);
        // The opponent's warnings: a mark at the height of each bullet it is about to fire.
        WriteThings(w, "marks", view.Marks);
        w.WriteEndObject();
    }

    static void WriteThings(Utf8JsonWriter w, string name, IReadOnlyList<ArenaThing> things)
    {
        w.WriteStartArray(name);
        foreach (var t in things)
        {
            w.WriteStartObject();
            w.WriteString("kind", t.Kind);
            w.WriteNumber("x", Math.Round(t.X, 1));
            w.WriteNumber("y", Math.Round(t.Y, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static void WriteFighter(Utf8JsonWriter w, string name, float bar, float hp, float atk, bool shield, bool burst)
    {
        w.WriteStartObject(name);
        w.WriteNumber("bar", Math.Round(bar, 4));
        w.WriteNumber("hp", Math.Round(hp, 4));
        w.WriteNumber("atk", Math.Round(atk, 4));
        w.WriteBoolean("shield", shield);
        w.WriteBoolean("burstFire", burst);
        w.WriteEndObject();
    }

    public bool TrySet(Runtime game, string field, string value, out string error)
    {
        var pool = ObjectPool.instance;
        if (pool == null)
        {
            error = "the profile is not loaded yet (the main scene has not started)";
            return false;
        }
        if (!Fields.TryGetValue(field, out var info))
        {
            error = $"no profile field '{field}' (one of {string.Join(", ", ProfileFields)})";
            return false;
        }
        // A field the profile keeps goes through its key, as a stored value would: type, range, one repair line.
        if (ProfileKeys.ForField(field) is { } key)
        {
            var log = game.Services.Log;
            if (key.Set(pool, game.Services.Prefs, value, log) is { } problem)
            {
                error = problem;
                return false;
            }
            ProfileKeys.RepairTogether(pool, log);
            pool.SetData();
            error = "";
            return true;
        }
        if (!TryParse(info.FieldType, value, out var parsed))
        {
            error = $"'{value}' is not a {Describe(info.FieldType)} for {field}";
            return false;
        }
        info.SetValue(pool, parsed);
        pool.SetData();
        error = "";
        return true;
    }

    static void WriteProfile(Utf8JsonWriter w, ObjectPool pool)
    {
        w.WriteStartObject();
        foreach (var name in ProfileFields)
        {
            switch (Fields[name].GetValue(pool))
            {
                case int i: w.WriteNumber(name, i); break;
                case bool b: w.WriteBoolean(name, b); break;
                case float f: w.WriteNumber(name, Math.Round(f, 4)); break;
                case string s: w.WriteString(name, s); break;
            }
        }
        w.WriteEndObject();
    }

    static bool TryParse(Type type, string text, out object? value)
    {
        value = null;
        if (type == typeof(string)) value = text;
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) value = f;
        else if (type == typeof(bool)) value = text switch
        {
            "1" or "true" => true,
            "0" or "false" => false,
            _ => null,
        };
        return value != null;
    }

    static string Describe(Type type) => type == typeof(bool) ? "flag (0, 1, true or false)" : type == typeof(int) ? "whole number" : "number";
}
