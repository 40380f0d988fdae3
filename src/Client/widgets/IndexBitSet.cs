using System.Numerics;

namespace Rampart.Client.Widgets;

/// <summary>
/// A set of non-negative indices with its smallest and largest member in a few word operations:
/// one bit per index, and above each level of 64-bit words a level with one bit per non-empty
/// word. Adding and removing allocate nothing once the capacity is reached.
/// </summary>
internal sealed class IndexBitSet
{
    // _levels[0] holds a bit per index; the last level is a single word.
    private ulong[][] _levels = { new ulong[1] };

    public int Count { get; private set; }

    private void Ensure(int index)
    {
        if ((index >> 6) < _levels[0].Length) return;
        int words = Math.Max(_levels[0].Length * 2, (index >> 6) + 1);
        var levels = new List<ulong[]>();
        for (int n = words; ; n = (n + 63) >> 6)
        {
            levels.Add(new ulong[n]);
            if (n == 1) break;
        }
        var old = _levels;
        _levels = levels.ToArray();
        Count = 0;
        var bits = old[0];
        for (int w = 0; w < bits.Length; w++)
            for (ulong word = bits[w]; word != 0; word &= word - 1)
                Add((w << 6) + BitOperations.TrailingZeroCount(word));
    }

    /// <summary>Makes room for indices below count, so that adding them allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (count > 0) Ensure(count - 1);
    }

    public bool Contains(int index) =>
        index >= 0 && (index >> 6) < _levels[0].Length && (_levels[0][index >> 6] & (1UL << (index & 63))) != 0;

    public void Add(int index)
    {
        if (index < 0 || Contains(index)) return;
        Ensure(index);
        Count++;
        int i = index;
        for (int l = 0; l < _levels.Length; l++)
        {
            ref ulong word = ref _levels[l][i >> 6];
            bool wasEmpty = word == 0;
            word |= 1UL << (i & 63);
            if (!wasEmpty) return;
            i >>= 6;
        }
    }

    public void Remove(int index)
    {
        if (!Contains(index)) return;
        Count--;
        int i = index;
        for (int l = 0; l < _levels.Length; l++)
        {
            ref ulong word = ref _levels[l][i >> 6];
            word &= ~(1UL << (i & 63));
            if (word != 0) return;
            i >>= 6;
        }
    }

    public void Clear()
    {
        foreach (var level in _levels) Array.Clear(level);
        Count = 0;
    }

    /// <summary>The smallest member; −1 when empty.</summary>
    public int Min
    {
        get
        {
            if (Count == 0) return -1;
            int i = 0;
            for (int l = _levels.Length - 1; l >= 0; l--) i = (i << 6) + BitOperations.TrailingZeroCount(_levels[l][i]);
            return i;
        }
    }

    /// <summary>The largest member; −1 when empty.</summary>
    public int Max
    {
        get
        {
            if (Count == 0) return -1;
            int i = 0;
            for (int l = _levels.Length - 1; l >= 0; l--) i = (i << 6) + 63 - BitOperations.LeadingZeroCount(_levels[l][i]);
            return i;
        }
    }

    /// <summary>The smallest member at or above index; −1 when there is none.</summary>
    public int NextAtOrAfter(int index) => Next(0, Math.Max(0, index));

    private int Next(int level, int i)
    {
        var words = _levels[level];
        int w = i >> 6;
        if (w >= words.Length) return -1;
        ulong word = words[w] & (~0UL << (i & 63));
        if (word != 0) return (w << 6) + BitOperations.TrailingZeroCount(word);
        if (level + 1 == _levels.Length) return -1;
        int next = Next(level + 1, w + 1);
        return next < 0 ? -1 : (next << 6) + BitOperations.TrailingZeroCount(words[next]);
    }

    /// <summary>The members in ascending order (for checks; allocates).</summary>
    public List<int> ToList()
    {
        var list = new List<int>(Count);
        var bits = _levels[0];
        for (int w = 0; w < bits.Length; w++)
            for (ulong word = bits[w]; word != 0; word &= word - 1)
                list.Add((w << 6) + BitOperations.TrailingZeroCount(word));
        return list;
    }
}
