using System.Buffers;

namespace Rampart.Engine;

/// <summary>
/// A copy of a list to walk while callbacks may change the original, in a pooled array so that
/// activation and destruction allocate nothing in steady state. Dispose returns the array.
/// </summary>
internal readonly struct PooledSnapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public PooledSnapshot(IReadOnlyList<T> source)
    {
        Count = source.Count;
        _items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
        for (int i = 0; i < Count; i++) _items[i] = source[i];
    }

    private PooledSnapshot(GameObject go)
    {
        Count = go.ComponentCount;
        _items = ArrayPool<T>.Shared.Rent(Count);
        for (int i = 0; i < Count; i++) _items[i] = (T)(object)go.ComponentAt(i);
    }

    /// <summary>The object's components, without making its component list.</summary>
    public static PooledSnapshot<Component> Components(GameObject go) => new(go);

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
