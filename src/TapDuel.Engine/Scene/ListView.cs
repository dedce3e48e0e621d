using System.Collections;

namespace TapDuel.Engine.Scene;

/// <summary>
/// A read-only view of a node's own list (its behaviours or children) whose foreach takes the list's struct
/// enumerator: the per-frame loops of physics sync and destroy allocate nothing, where a loop over
/// <see cref="IReadOnlyList{T}"/> boxes an enumerator each time unless the JIT happens to remove it.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
