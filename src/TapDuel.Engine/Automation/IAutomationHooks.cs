using System.Text.Json;

namespace TapDuel.Engine.Automation;

/// <summary>
/// The game's side of automation scripts: what a dump shows of its own state, and how a script sets a
/// profile field. The engine knows neither the panel stack nor the profile, so the game supplies both.
/// </summary>
public interface IAutomationHooks
{
    /// <summary>Writes the game's state as one JSON value (an object: panel stack, profile fields); dumps put it under "game".</summary>
    void WriteState(Utf8JsonWriter w, Runtime game);

    /// <summary>Sets a profile field from its text form; false with a reason for an unknown field or a bad value.
    /// The runner saves the preference store afterwards.</summary>
    bool TrySet(Runtime game, string field, string value, out string error);
}
