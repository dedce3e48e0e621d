using System.Collections;

namespace TapDuel.Engine.Diagnostics;

/// <summary>
/// The last <see cref="Capacity"/> items added, oldest first: adding to a full buffer overwrites the oldest
/// in constant time (a list that removes its first item shifts all the others). Not thread-safe.
/// </summary>
public sealed class RingBuffer<T> : IReadOnlyList<T>
{
    readonly T[] items;
    int start;

    public RingBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new T[capacity];
    }

    public int Capacity => items.Length;

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the buffer holds {Count}");
            return items[(start + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }
        items[start] = item;
        start = (start + 1) % items.Length;
    }

    public void Clear()
    {
        Array.Clear(items);
        start = 0;
        Count = 0;
    }

    public T[] ToArray()
    {
        var copy = new T[Count];
        for (var i = 0; i < Count; i++) copy[i] = items[(start + i) % items.Length];
        return copy;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return items[(start + i) % items.Length];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
