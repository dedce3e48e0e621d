using System.Numerics;

namespace TapDuel.Engine.Physics;

/// <summary>
/// A collider's box (and pair flags) in the current overlap step and in the one before, if it took part in
/// that one. Whether a pair touched in the previous step is then one more box test, with no set of pairs
/// to keep: two shapes met last step exactly when both were there, the pair counted, and their boxes met.
/// A shape taken out and put back between two steps keeps its previous box, as it keeps its overlaps.
/// </summary>
internal sealed class StepBoxes
{
    long step = -1;
    bool hadPrevious;
    Vector2 min, max, previousMin, previousMax;
    int flags, previousFlags;

    /// <summary>Records this step's box; the last one becomes the previous if it was the step before.</summary>
    public void Next(long number, Vector2 newMin, Vector2 newMax, int newFlags)
    {
        hadPrevious = step == number - 1;
        previousMin = min;
        previousMax = max;
        previousFlags = flags;
        min = newMin;
        max = newMax;
        flags = newFlags;
        step = number;
    }

    /// <summary>Whether the two shapes formed a counting, overlapping pair in the previous step
    /// (flags: 1 dynamic, 2 trigger; a pair counts with one of each).</summary>
    public static bool MetLastStep(StepBoxes a, StepBoxes b) =>
        a.hadPrevious && b.hadPrevious && ((a.previousFlags | b.previousFlags) & 3) == 3 &&
        !(a.previousMax.X < b.previousMin.X || b.previousMax.X < a.previousMin.X ||
          a.previousMax.Y < b.previousMin.Y || b.previousMax.Y < a.previousMin.Y);
}
