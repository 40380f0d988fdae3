namespace Rampart.Client.Core;

/// <summary>A growable list with the two members the JSON key cache uses, <see cref="LegalAdd"/> and <see cref="Count"/>.</summary>
public sealed class JsonBetterList<T>
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public void Add(T item) => _items.Add(item);

    public void LegalAdd(T item) => _items.Add(item);

    public void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public T[] ToArray() => _items.ToArray();
}
