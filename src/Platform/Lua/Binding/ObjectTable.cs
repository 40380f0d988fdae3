namespace Rampart.Lua;

/// <summary>
/// C# objects held by scripts, by handle. One handle per object (reference identity); a count
/// of the userdata made for it, so the handle is freed only when the last one is collected.
/// </summary>
internal sealed class ObjectTable
{
    private readonly List<object?> _objects = new() { null };
    private readonly List<int> _counts = new() { 0 };
    private readonly Stack<int> _free = new();
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);

    public int Count => _ids.Count;

    public bool TryGetId(object o, out int id) => _ids.TryGetValue(o, out id);

    public int Add(object o)
    {
        int id;
        if (_free.Count > 0) { id = _free.Pop(); _objects[id] = o; _counts[id] = 0; }
        else { id = _objects.Count; _objects.Add(o); _counts.Add(0); }
        _ids[o] = id;
        return id;
    }

    public void AddUserData(int id) => _counts[id]++;

    public object? Get(int id) => id > 0 && id < _objects.Count ? _objects[id] : null;

    /// <summary>A userdata of this handle was collected.</summary>
    public void Release(int id)
    {
        if (id <= 0 || id >= _objects.Count || _objects[id] is not { } o) return;
        if (--_counts[id] > 0) return;
        _ids.Remove(o);
        _objects[id] = null;
        _free.Push(id);
    }
}
