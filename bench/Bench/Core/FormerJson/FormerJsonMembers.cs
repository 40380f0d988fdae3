namespace Rampart.Bench.Core.FormerJson;

/// <summary>
/// The members of a JSON object in insertion order. Replacing a member keeps its place. Small
/// objects are searched in order; larger ones build a name index once.
/// </summary>
internal sealed class FormerJsonMembers
{
    private const int IndexFrom = 8;

    // A bare array rather than a List: parsed trees hold many objects, and one object fewer each counts.
    private KeyValuePair<string, FormerJsonTreeNode>[] _items;
    private int _count;
    private Dictionary<string, int>? _index;

    public FormerJsonMembers(int capacity = 0) => _items = capacity == 0 ? [] : new KeyValuePair<string, FormerJsonTreeNode>[capacity];

    public int Count => _count;

    public KeyValuePair<string, FormerJsonTreeNode> this[int i] =>
        (uint)i < (uint)_count ? _items[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public ArraySegment<KeyValuePair<string, FormerJsonTreeNode>> All => new(_items, 0, _count);

    public int IndexOf(string name)
    {
        if (_index is not null) return _index.TryGetValue(name, out var i) ? i : -1;
        for (int i = 0; i < _count; i++)
            if (string.Equals(_items[i].Key, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public FormerJsonTreeNode? Get(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _items[i].Value;
    }

    /// <summary>Replaces the member in place, or appends it.</summary>
    public void Set(string name, FormerJsonTreeNode value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            _items[i] = new(name, value);
            return;
        }
        Append(name, value);
        if (_index is not null) _index[name] = _count - 1;
        else if (_count > IndexFrom) BuildIndex();
    }

    /// <summary>Appends without looking for an existing member (the parser's road; a repeated name keeps its first place).</summary>
    internal void SetParsed(string name, FormerJsonTreeNode value)
    {
        if (_count < IndexFrom && _index is null)
        {
            Set(name, value);
            return;
        }
        _index ??= BuildIndex();
        if (_index.TryGetValue(name, out var i)) _items[i] = new(name, value);
        else
        {
            Append(name, value);
            _index[name] = _count - 1;
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _index = null;
    }

    private void Append(string name, FormerJsonTreeNode value)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = new(name, value);
    }

    private Dictionary<string, int> BuildIndex()
    {
        _index = new Dictionary<string, int>(_count * 2, StringComparer.Ordinal);
        for (int i = 0; i < _count; i++) _index[_items[i].Key] = i;
        return _index;
    }
}
