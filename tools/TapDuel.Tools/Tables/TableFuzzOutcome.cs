namespace TapDuel.Tools;

/// <summary>How one fuzzed input ended: a table, the documented refusal, or anything else (a fault).</summary>
public enum TableFuzzOutcome
{
    Read,
    Refused,
    Escaped,
}
