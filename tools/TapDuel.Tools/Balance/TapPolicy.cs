using System.Globalization;
using TapDuel.Game;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// A scripted player: each frame of a running battle it looks at what is on screen and answers whether to
/// tap. A policy keeps no state between battles beyond what <see cref="Reset"/> clears.
/// </summary>
public abstract class TapPolicy
{
    /// <summary>The name the command line and the CSV use ("never", "spam", "rhythm:0.6", "dodge").</summary>
    public abstract string Name { get; }

    /// <summary>Whether to tap in this frame; <paramref name="battleTime"/> counts seconds from the set-up.</summary>
    public abstract bool Tap(BattleView view, float battleTime);

    /// <summary>Forgets the last battle.</summary>
    public virtual void Reset() { }

    public const string Choices = "never, spam, rhythm:SECONDS, dodge";

    /// <summary>A policy by its name; null with the reason when the name is not one.</summary>
    public static TapPolicy? Parse(string text, out string error)
    {
        error = "";
        switch (text)
        {
            case "never": return new NeverPolicy();
            case "spam": return new RhythmPolicy(SpamInterval, "spam");
            case "dodge": return new DodgePolicy();
        }
        if (text.StartsWith("rhythm:", StringComparison.Ordinal) &&
            float.TryParse(text.AsSpan(7), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) &&
            float.IsFinite(seconds) && seconds >= MinInterval)
            return new RhythmPolicy(seconds, text);
        error = $"'{text}' is no policy: one of {Choices} (SECONDS at least {MinInterval.ToString(CultureInfo.InvariantCulture)})";
        return null;
    }

    /// <summary>Spamming taps ten times a second.</summary>
    public const float SpamInterval = 0.1f;

    /// <summary>A frame is 1/60 s: a shorter rhythm would be a tap every frame under another name.</summary>
    public const float MinInterval = 1f / 60f;
}
