using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Item = Rampart.Client.Widgets.MRListView.Item;

namespace Rampart.Client.Widgets;

/// <summary>
/// The entries of a list view. Staging keeps only the data values in one flat array and each
/// staged run's template, size flag and callback; an entry's <see cref="MRListView.Item"/> is made
/// the first time it is read, as staging used to make it. A refresh of a long list so touches a
/// few bytes per entry, and a list view that shows a few entries of a long list holds a few items.
/// </summary>
public sealed class ListViewEntries : IReadOnlyList<Item>
{
    private const int ChunkBits = 6, ChunkSize = 1 << ChunkBits;
    // Kept at most for the next fill: enough for a scrolled page of long lists, and a list that
    // held 100,000 items and is filled with ten does not keep them all.
    private const int MaxSpare = 4096, MaxSpareChunks = MaxSpare / ChunkSize;

    private readonly record struct Run(int Start, string Name, bool IsStaticSize, Callback<Transform, object?, int>? Callback);

    private readonly List<Run> _runs = new();
    // Items of entries cleared away, made again for later entries: scrolling a list filled again
    // allocates nothing once it has shown as many entries before.
    private List<Item> _spare = new();
    private List<Item?[]> _spareChunks = new();
    private object?[] _data = Array.Empty<object?>();
    private Item?[]?[] _chunks = Array.Empty<Item?[]?>();
    private int _count, _made;

    public int Count => _count;

    /// <summary>Whether any entry's item was made (read) yet.</summary>
    internal bool AnyMade => _made > 0;

    /// <summary>The entry's item, made from its staged values when it is read for the first time.</summary>
    public Item this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            var chunk = _chunks[index >> ChunkBits] ??= NewChunk();
            return chunk[index & (ChunkSize - 1)] ?? Make(chunk, index);
        }
    }

    /// <summary>The entry's item when it was made, else null (a fresh entry: UnInit, no instance).</summary>
    internal Item? Made(int index)
    {
        var chunk = _chunks[index >> ChunkBits];
        return chunk?[index & (ChunkSize - 1)];
    }

    private Item?[] NewChunk()
    {
        if (_spareChunks.Count == 0) return new Item?[ChunkSize];
        var chunk = _spareChunks[^1];
        _spareChunks.RemoveAt(_spareChunks.Count - 1);
        return chunk;
    }

    private Item Make(Item?[] chunk, int index)
    {
        var run = _runs[RunOf(index)];
        Item it;
        if (_spare.Count > 0)
        {
            it = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            // All that a new item starts with, not only what Init resets.
            it.m_position = default;
            it.m_size = default;
            it.m_margin = default;
            it.m_gap_id = "";
        }
        else it = new Item();
        it.Init();
        it.m_idx = index;
        it.m_name = run.Name;
        it.m_is_static_size = run.IsStaticSize;
        it.m_data = _data[index];
        it.m_set_value_func = run.Callback;
        chunk[index & (ChunkSize - 1)] = it;
        _made++;
        return it;
    }

    private int RunOf(int index)
    {
        int lo = 0, hi = _runs.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_runs[mid].Start <= index) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Stages one entry per value (the values are copied).</summary>
    public void AddRange(string name, bool isStaticSize, ReadOnlySpan<object?> data, Callback<Transform, object?, int>? callback)
    {
        if (data.Length == 0) return;
        int n = _count + data.Length;
        if (n > _data.Length) Array.Resize(ref _data, Math.Max(n, _count == 0 ? 0 : _data.Length * 2));
        int chunks = (n + ChunkSize - 1) >> ChunkBits;
        if (chunks > _chunks.Length) Array.Resize(ref _chunks, Math.Max(chunks, _chunks.Length * 2));
        data.CopyTo(_data.AsSpan(_count));
        var last = _runs.Count > 0 ? _runs[^1] : default;
        if (_runs.Count == 0 || last.Name != name || last.IsStaticSize != isStaticSize || last.Callback != callback)
            _runs.Add(new Run(_count, name, isStaticSize, callback));
        _count = n;
    }

    /// <summary>Indices at which the template name or the size flag of the staged runs differs from the entry before.</summary>
    internal void StagedBlockStarts(List<int> starts)
    {
        for (int r = 1; r < _runs.Count; r++)
            if (_runs[r].Name != _runs[r - 1].Name || _runs[r].IsStaticSize != _runs[r - 1].IsStaticSize) starts.Add(_runs[r].Start);
    }

    /// <summary>The made items, from the last index to the first.</summary>
    internal IEnumerable<Item> MadeDescending()
    {
        for (int c = Math.Min(_chunks.Length, (_count + ChunkSize - 1) >> ChunkBits) - 1; c >= 0; c--)
        {
            if (_chunks[c] is not { } chunk) continue;
            for (int j = ChunkSize - 1; j >= 0; j--)
                if (chunk[j] is { } it) yield return it;
        }
    }

    /// <summary>The made items in index order.</summary>
    internal IEnumerable<Item> MadeAscending()
    {
        int chunks = Math.Min(_chunks.Length, (_count + ChunkSize - 1) >> ChunkBits);
        for (int c = 0; c < chunks; c++)
        {
            if (_chunks[c] is not { } chunk) continue;
            foreach (var it in chunk)
                if (it is not null) yield return it;
        }
    }

    /// <summary>Forgets every entry; their items are kept to be made again for later entries.</summary>
    public void Clear()
    {
        int chunks = Math.Min(_chunks.Length, (_count + ChunkSize - 1) >> ChunkBits);
        for (int c = 0; c < chunks; c++)
        {
            if (_chunks[c] is not { } chunk) continue;
            foreach (var it in chunk)
                if (it is not null && _spare.Count < MaxSpare) _spare.Add(it);
            if (_spareChunks.Count >= MaxSpareChunks) continue;
            Array.Clear(chunk);
            _spareChunks.Add(chunk);
        }
        _runs.Clear();
        _data = Array.Empty<object?>();
        _chunks = Array.Empty<Item?[]?>();
        _count = 0;
        _made = 0;
    }

    /// <summary>Clears the other list, whose items this one then makes again for its entries.</summary>
    internal void TakeItemsOf(ListViewEntries other)
    {
        other.Clear();
        Take(ref _spare, ref other._spare, MaxSpare);
        Take(ref _spareChunks, ref other._spareChunks, MaxSpareChunks);
    }

    private static void Take<TItem>(ref List<TItem> mine, ref List<TItem> theirs, int most)
    {
        if (mine.Count == 0) (mine, theirs) = (theirs, mine);
        else
        {
            for (int i = 0; i < theirs.Count && mine.Count < most; i++) mine.Add(theirs[i]);
            theirs.Clear();
        }
    }

    /// <summary>Every entry in order, each made on the way.</summary>
    public IEnumerator<Item> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
