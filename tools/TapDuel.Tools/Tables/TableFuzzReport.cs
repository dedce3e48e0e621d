/*
 * Gathers the figures of a fuzz run: TableFuzzer.Run calls Add for each input, appends to Escapes
 * itself and sets Elapsed at the end, and Summary then formats the totals.
 */
namespace TapDuel.Tools;

/// <summary>The figures of one fuzz run; <see cref="Escapes"/> lists every input that broke a rule.</summary>
public sealed class TableFuzzReport
{
    public int Inputs { get; private set; }
    public int Read { get; private set; }
    public int Refused { get; private set; }
    public long MaxAllocatedBytes { get; private set; }
    public TimeSpan Elapsed { get; set; }
    public List<string> Escapes { get; } = new();

    /// <summary>
    /// An Escaped outcome raises only Inputs. Escapes can also name inputs counted as read or
    /// refused, when they went over the memory bound.
    /// </summary>
    public void Add(TableFuzzOutcome outcome, long allocated)
    {
        Inputs++;
        if (outcome == TableFuzzOutcome.Read) Read++;
        else if (outcome == TableFuzzOutcome.Refused) Refused++;
        MaxAllocatedBytes = Math.Max(MaxAllocatedBytes, allocated);
    }

    public string Summary =>
        $"{Inputs} inputs: {Read} read, {Refused} refused, {Escapes.Count} broke a rule; " +
        $"most allocated by one input {MaxAllocatedBytes / (1024.0 * 1024):F1} MB; {Elapsed.TotalSeconds:F1} s";
}
