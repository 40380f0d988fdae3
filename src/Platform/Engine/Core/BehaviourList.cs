namespace Rampart.Engine;

/// <summary>
/// Behaviours called once per frame for one callback kind, in the order they were registered.
/// Removal leaves a hole that is closed after the pass, so lists can change while they run.
/// </summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Late, Gui }

    private readonly Kind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(Kind kind) => _kind = kind;

    public int Count => _count - _holes;

    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b._updateSlot;
            case Kind.Late: return ref b._lateSlot;
            default: return ref b._guiSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls each behaviour registered before the pass began; those added during it wait for the next.</summary>
    public void Run(Action<Behaviour> call)
    {
        int n = _count;
        var items = _items;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b is null) continue;
            try { call(b); }
            catch (Exception e) { EngineLog.Exception(e, b); }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            Slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
