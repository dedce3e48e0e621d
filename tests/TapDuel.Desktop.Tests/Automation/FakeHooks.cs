/*
 * Lets scripts set and dump a value without real game state: TrySet writes the number to the
 * preference store, and WriteState reads the same key back into the dump.
 */
using System.Text.Json;
using TapDuel.Engine;
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.Tests.Automation;

/// <summary>Hooks with one integer profile field, "Gold", kept in the preference store.</summary>
public sealed class FakeHooks : IAutomationHooks
{
    public void WriteState(Utf8JsonWriter w, Runtime game)
    {
        w.WriteStartObject();
        w.WriteStartArray("panels");
        // A fixed name, which the dump test looks for under "game".
        w.WriteStringValue("MainMenu");
        w.WriteEndArray();
        w.WriteNumber("Gold", game.Services.Prefs.GetInt("Gold"));
        w.WriteEndObject();
    }

    public bool TrySet(Runtime game, string field, string value, out string error)
    {
        error = "";
        if (field != "Gold")
        {
            error = $"no profile field '{field}'";
            return false;
        }
        // Parsing comes before SetInt, so a refused value leaves the stored number as it was.
        if (!int.TryParse(value, out var gold))
        {
            error = $"Gold takes a whole number, not '{value}'";
            return false;
        }
        game.Services.Prefs.SetInt("Gold", gold);
        return true;
    }
}
