namespace TapDuel.Game.Config.Format;

/// <summary>
/// The memory one table read may still take. The parser spends it before it allocates, so a forged file is
/// refused with <see cref="InvalidDataException"/> instead of growing the process.
/// </summary>
internal sealed class AllocationBudget(long bytes)
{
    public long Left { get; private set; } = bytes;

    public void Spend(long cost)
    {
        Left -= cost;
        if (Left < 0)
            throw new InvalidDataException($"data table: it would take more than the {GameDataTableParser.MaxAllocationBytes >> 20} MB one table may use");
    }

    /// <summary>A string of at most <paramref name="chars"/> characters: header, characters and terminator, rounded to 8.</summary>
    public void SpendString(int chars)
    {
        if (chars > 0) Spend((22L + 2L * chars + 7) & ~7L);
    }
}
