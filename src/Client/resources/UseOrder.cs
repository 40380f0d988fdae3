using System.Collections;

namespace Rampart.Client.Resources;

/// <summary>
/// Keys in order of use, least recently used first, each at most once. Appending, removing and
/// moving a key to the most recent end cost O(1), so a pool hit does not scan. Reads by index
/// (the eviction walks) go through a copy of the order that is rebuilt only after the order
/// changed anywhere but at its end, so a walk sees exactly the live order even when a hook
/// re-enters the pool.
/// </summary>
public sealed class UseOrder<K> : IReadOnlyList<K> where K : notnull
{
    private readonly LinkedList<K> _order = new();
    private readonly Dictionary<K, LinkedListNode<K>> _nodes = new();
    private readonly List<K> _byIndex = new();
    private bool _byIndexValid = true;

    public int Count => _order.Count;

    public K this[int index]
    {
        get
        {
            if (!_byIndexValid)
            {
                _byIndex.Clear();
                _byIndex.AddRange(_order);
                _byIndexValid = true;
            }
            return _byIndex[index];
        }
    }

    /// <summary>The least recently used key; the order must not be empty.</summary>
    public K Oldest => _order.First!.Value;

    public bool Contains(K key) => _nodes.ContainsKey(key);

    /// <summary>Appends the key as the most recently used; a key already held is moved there instead.</summary>
    public void Add(K key)
    {
        if (_nodes.ContainsKey(key))
        {
            MoveToEnd(key);
            return;
        }
        _nodes.Add(key, _order.AddLast(key));
        if (_byIndexValid) _byIndex.Add(key);
    }

    public bool Remove(K key)
    {
        if (!_nodes.Remove(key, out var node)) return false;
        bool wasLast = node == _order.Last;
        _order.Remove(node);
        if (!_byIndexValid) return true;
        if (wasLast) _byIndex.RemoveAt(_byIndex.Count - 1);
        else _byIndexValid = false;
        return true;
    }

    /// <summary>Makes a held key the most recently used; an absent key is ignored.</summary>
    public void MoveToEnd(K key)
    {
        if (!_nodes.TryGetValue(key, out var node) || node == _order.Last) return;
        _order.Remove(node);
        _order.AddLast(node);
        _byIndexValid = false;
    }

    public void Clear()
    {
        _order.Clear();
        _nodes.Clear();
        _byIndex.Clear();
        _byIndexValid = true;
    }

    public LinkedList<K>.Enumerator GetEnumerator() => _order.GetEnumerator();

    IEnumerator<K> IEnumerable<K>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
