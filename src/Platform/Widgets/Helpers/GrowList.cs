namespace Rampart.Widgets;

/// <summary>
/// A list whose buffer is exposed and never shrinks: clearing keeps the memory, so geometry that
/// is rebuilt every change allocates nothing once it has grown.
/// </summary>
public sealed class GrowList<T>
{
    public T[] Buffer = Array.Empty<T>();
    public int Size;

    public T this[int i]
    {
        get { if ((uint)i >= (uint)Size) throw new ArgumentOutOfRangeException(nameof(i)); return Buffer[i]; }
        set { if ((uint)i >= (uint)Size) throw new ArgumentOutOfRangeException(nameof(i)); Buffer[i] = value; }
    }

    public void Add(T item)
    {
        if (Size == Buffer.Length) Array.Resize(ref Buffer, Math.Max(8, Buffer.Length * 2));
        Buffer[Size++] = item;
    }

    /// <summary>
    /// Makes room for at least <paramref name="capacity"/> items, growing to exactly that many when
    /// it has less: a caller that knows how much it will hold takes no doubling steps on the way.
    /// </summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > Buffer.Length) Array.Resize(ref Buffer, capacity);
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)Size) throw new ArgumentOutOfRangeException(nameof(index));
        Add(item);
        Array.Copy(Buffer, index, Buffer, index + 1, Size - 1 - index);
        Buffer[index] = item;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => Array.IndexOf(Buffer, item, 0, Size);

    public bool Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Size) throw new ArgumentOutOfRangeException(nameof(index));
        Size--;
        Array.Copy(Buffer, index + 1, Buffer, index, Size - index);
        Buffer[Size] = default!;
    }

    public T Pop()
    {
        if (Size == 0) throw new InvalidOperationException("The list is empty.");
        var item = Buffer[--Size];
        Buffer[Size] = default!;
        return item;
    }

    /// <summary>Forgets the items but keeps the buffer.</summary>
    public void Clear() => Size = 0;

    /// <summary>Forgets the items and the buffer.</summary>
    public void Release() { Buffer = Array.Empty<T>(); Size = 0; }

    public T[] ToArray() => Buffer.AsSpan(0, Size).ToArray();

    public void Sort(Comparison<T> comparison) => Buffer.AsSpan(0, Size).Sort(comparison);

    public Span<T> AsSpan() => Buffer.AsSpan(0, Size);

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
