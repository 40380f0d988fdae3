namespace Rampart.Client;

/// <summary>
/// The members of a JSON object in insertion order. Replacing a member keeps its place. Small
/// objects are searched in order; larger ones build a name index once.
/// </summary>
internal sealed class JsonMembers
{
    private const int IndexFrom = 8;

    private readonly List<KeyValuePair<string, JsonTreeNode>> _list;
    private Dictionary<string, int>? _index;

    public JsonMembers(int capacity = 0) => _list = new(capacity);

    public int Count => _list.Count;

    public KeyValuePair<string, JsonTreeNode> this[int i] => _list[i];

    public IEnumerable<KeyValuePair<string, JsonTreeNode>> All => _list;

    public int IndexOf(string name)
    {
        if (_index is not null) return _index.TryGetValue(name, out var i) ? i : -1;
        for (int i = 0; i < _list.Count; i++)
            if (string.Equals(_list[i].Key, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public JsonTreeNode? Get(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _list[i].Value;
    }

    /// <summary>Replaces the member in place, or appends it.</summary>
    public void Set(string name, JsonTreeNode value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            _list[i] = new(name, value);
            return;
        }
        _list.Add(new(name, value));
        if (_index is not null) _index[name] = _list.Count - 1;
        else if (_list.Count > IndexFrom) BuildIndex();
    }

    /// <summary>Appends without looking for an existing member (the parser's road; a repeated name keeps its first place).</summary>
    internal void SetParsed(string name, JsonTreeNode value)
    {
        if (_list.Count < IndexFrom && _index is null)
        {
            Set(name, value);
            return;
        }
        _index ??= BuildIndex();
        if (_index.TryGetValue(name, out var i)) _list[i] = new(name, value);
        else
        {
            _list.Add(new(name, value));
            _index[name] = _list.Count - 1;
        }
    }

    public void Clear()
    {
        _list.Clear();
        _index = null;
    }

    private Dictionary<string, int> BuildIndex()
    {
        _index = new Dictionary<string, int>(_list.Count * 2, StringComparer.Ordinal);
        for (int i = 0; i < _list.Count; i++) _index[_list[i].Key] = i;
        return _index;
    }
}
