namespace TapDuel.Engine;

/// <summary>A behaviour or task failed while the runtime was set to throw (tests).</summary>
public sealed class BehaviourException(string context, Exception inner)
    : Exception($"{context}: {inner.Message}", inner);
