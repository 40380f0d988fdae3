/*
 * Keeps an ordered set of objects in one array, where each object's _rootSlot and its array entry
 * must point at each other. Add and Remove work on the array as it stands, holes included, while
 * access by position calls Compact first, so even a read can move entries and renumber slots.
 * Walks also start compacted, and a version number stops them once the roots change.
 */
using System.Collections;

namespace Rampart.Engine;

/// <summary>
/// The scene's root objects in order. Each root remembers its slot, so adding, finding and
/// removing one is constant time; removal leaves a hole that is closed before the next read
/// by position (or once holes are half the array), so a flood of creations and destructions
/// stays linear.
/// </summary>
internal sealed class RootList : IList<GameObject>, IReadOnlyList<GameObject>
{
    private GameObject?[] _items = new GameObject?[16];
    private int _count;   // slots used, holes included
    private int _holes;
    private int _version;

    public int Count => _count - _holes;

    public bool IsReadOnly => false;

    public bool Contains(GameObject item) => Owns(item);

    /// <summary>
    /// The slot is only a hint until the entry there proves to be this object. ReferenceEquals
    /// bypasses the overloaded ==, so a destroyed root is still found and can be removed.
    /// </summary>
    private bool Owns(GameObject go)
    {
        int s = go._rootSlot;
        return s >= 0 && s < _count && ReferenceEquals(_items[s], go);
    }

    public void Add(GameObject item)
    {
        if (Owns(item)) return;
        if (_count == _items.Length)
        {
            // Closing holes may free enough room: 16 used slots with 3 holes shrink to 13, and the
            // array need not double. This must precede the slot assignment below because it
            // changes _count.
            if (_holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        item._rootSlot = _count;
        _items[_count++] = item;
        _version++;
    }

    public bool Remove(GameObject item)
    {
        if (!Owns(item)) return false;
        _items[item._rootSlot] = null;
        item._rootSlot = -1;
        _holes++;
        _version++;
        // With 64 slots used, the 33rd hole triggers this (66 > 64); with 100 used, the 51st does.
        if (_holes > 32 && _holes * 2 > _count) Compact();
        return true;
    }

    /// <summary>
    /// Slides live entries down in order and renumbers them. _version stays as it is: holes come
    /// only from Remove, which has already ended running walks.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var go = _items[r];
            if (go is null) continue;
            go._rootSlot = w;
            _items[w++] = go;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public GameObject this[int index]
    {
        get
        {
            Compact();
            // The unsigned cast makes a negative index huge, so one comparison covers both ends.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
        set => throw new NotSupportedException("Roots are replaced by re-parenting, not by position.");
    }

    public int IndexOf(GameObject item)
    {
        if (!Owns(item)) return -1;
        // Compacting can move the item, so its slot is read only afterwards.
        Compact();
        return item._rootSlot;
    }

    public void Insert(int index, GameObject item)
    {
        Compact();
        if ((uint)index > (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        if (Owns(item)) throw new InvalidOperationException($"'{item.Name}' is a root already.");
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // An index equal to _count moves nothing and appends. Otherwise the tail shifts up, and
        // its slots are renumbered below.
        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
        for (int i = index; i < _count; i++) _items[i]!._rootSlot = i;
        _version++;
    }

    public void RemoveAt(int index)
    {
        Compact();
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _items[index]!._rootSlot = -1;
        _count--;
        // _count is already reduced: removing index 1 of 5 moves 3 entries, and the stale last
        // slot is then cleared.
        Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null;
        for (int i = index; i < _count; i++) _items[i]!._rootSlot = i;
        _version++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } go) go._rootSlot = -1;
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
        _version++;
    }

    public void CopyTo(GameObject[] array, int arrayIndex)
    {
        Compact();
        Array.Copy(_items, 0, array, arrayIndex, _count);
    }

    public GameObject[] ToArray()
    {
        var a = new GameObject[Count];
        CopyTo(a, 0);
        return a;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the roots in order; like a list's, it fails if the roots change under it.</summary>
    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly RootList _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(RootList list)
        {
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public GameObject Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("The scene's roots changed while they were being walked.");
            if (++_index >= _list._count) return false;
            Current = _list._items[_index]!;
            return true;
        }

        public void Reset()
        {
            // The recorded version is kept, so a walk outdated by a change still throws after a
            // reset.
            _index = -1;
            Current = null!;
        }

        public void Dispose() { }
    }
}
