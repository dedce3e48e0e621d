using System.Globalization;
using TapDuel.Game;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// A scripted player: each frame of a running battle it looks at what is on screen (now, or as it was a moment
/// ago) and answers whether to tap. A policy keeps no state between battles beyond what <see cref="Reset"/> clears;
/// one that draws random numbers draws its own, seeded by the battle's seed and its name, so a battle plays the
/// same every time and the game's own numbers are untouched.
/// </summary>
public abstract class TapPolicy
{
    /// <summary>The name the command line and the CSV use ("never", "spam", "rhythm:0.6", "dodge").</summary>
    public abstract string Name { get; }

    /// <summary>Whether to tap in this frame.</summary>
    public abstract bool Tap(Sight sight);

    /// <summary>Forgets the last battle; <paramref name="seed"/> is the battle's.</summary>
    public virtual void Reset(int seed) { }

    public const string Choices = "never, spam, random, rhythm:SECONDS, novice, skilled, dodge";

    /// <summary>The player's own random numbers for a battle: the same for the same seed and player.</summary>
    protected Random Seeded(int seed)
    {
        // FNV-1a: string hashes change from run to run, this does not.
        var h = 2166136261u;
        foreach (var c in Name) h = (h ^ c) * 16777619u;
        return new Random(unchecked((int)h ^ (seed * 7919)));
    }

    /// <summary>A policy by its name; null with the reason when the name is not one.</summary>
    public static TapPolicy? Parse(string text, out string error)
    {
        error = "";
        switch (text)
        {
            case "never": return new NeverPolicy();
            case "spam": return new RhythmPolicy(SpamInterval, "spam");
            case "dodge": return new DodgePolicy();
            case "random": return new RandomPolicy();
            case "novice": return new NovicePolicy();
            case "skilled": return new SkilledPolicy();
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
