using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

// Skipped runs: a forward placement that meets a long run of unmeasured entries of one static-size
// template, whose flow repeats row after row, jumps over whole rows instead of measuring and placing
// each entry. A skipped entry is given, the first time the list reaches it, exactly what the walk
// would have left on it: the run's size, margin and gap id, its flow position, and state Reusing
// (its instance would have gone on to a later entry of the walk).
public partial class MRListView
{
    /// <summary>A stretch of skipped entries; the flow before entry Anchor + j × Period is Base moved by j × Shift.</summary>
    private sealed class SkipRun
    {
        public int Anchor, Start, End, Period;
        public Vector2[] Base = Array.Empty<Vector2>();
        public Vector2 BaseMark, Shift;
        public bool BaseWrapped, Horizontal;
        public Vector2 Size, Margin;
        public string GapId = "";
        public float Gap, LimitX;

        public SkipRun Slice(int start, int end)
        {
            var r = (SkipRun)MemberwiseClone();
            r.Start = start;
            r.End = end;
            return r;
        }
    }

    private const int MaxPeriod = 16;
    private const int MinSkip = 64;

    /// <summary>Whether forward placement skips long uniform runs; off, every entry is measured and placed as it is passed.</summary>
    internal bool SkipUniformRuns { get; set; } = true;

    // Disjoint, ordered by start.
    private readonly List<SkipRun> m_runs = new();
    // Entries not in state UnInit.
    private readonly IndexBitSet m_measured = new();
    // Indices at which the template name or the size flag differs from the entry before.
    private readonly List<int> m_block_starts = new();
    private readonly List<Vector2> m_settle_stack = new();

    // The run of entries the forward walk is passing: its first entry's values, and the flow
    // after each of its last MaxPeriod + 1 entries.
    private Item? m_run_ref;
    private int m_run_len, m_run_last = -2, m_run_end;
    private bool m_run_spent;
    private readonly Vector2[][] m_snap_stack = new Vector2[MaxPeriod + 1][];
    private readonly int[] m_snap_count = new int[MaxPeriod + 1];
    private readonly Vector2[] m_snap_mark = new Vector2[MaxPeriod + 1];
    private readonly bool[] m_snap_wrapped = new bool[MaxPeriod + 1];

    internal int SkippedRunCount => m_runs.Count;

    /// <summary>Entry idx as the walk would have left it (for checks).</summary>
    internal Item SettledItem(int idx)
    {
        Settle(idx);
        return m_item_list[idx];
    }

    private void RebuildBlocks()
    {
        m_runs.Clear();
        m_block_starts.Clear();
        // Entries not read yet have their staged values, so the staged runs give the blocks.
        if (!m_item_list.AnyMade)
        {
            m_item_list.StagedBlockStarts(m_block_starts);
            return;
        }
        for (int i = 1; i < m_item_list.Count; i++)
            if (!SameBlock(m_item_list[i - 1], m_item_list[i])) m_block_starts.Add(i);
    }

    private static bool SameBlock(Item a, Item b) => a.m_is_static_size == b.m_is_static_size && a.m_name == b.m_name;

    /// <summary>Entry idx starts a block of its own and ends the one before (its template may change).</summary>
    private void SplitBlockAt(int idx)
    {
        foreach (int b in stackalloc[] { idx, idx + 1 })
        {
            if (b <= 0 || b >= m_item_list.Count) continue;
            int at = m_block_starts.BinarySearch(b);
            if (at < 0) m_block_starts.Insert(~at, b);
        }
    }

    private int BlockEnd(int idx)
    {
        int at = m_block_starts.BinarySearch(idx + 1);
        if (at < 0) at = ~at;
        return at < m_block_starts.Count ? m_block_starts[at] : m_item_list.Count;
    }

    private int FindRun(int idx)
    {
        int lo = 0, hi = m_runs.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var r = m_runs[mid];
            if (idx < r.Start) hi = mid - 1;
            else if (idx >= r.End) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    private int NextRunStart(int idx)
    {
        int lo = 0, hi = m_runs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_runs[mid].Start < idx) lo = mid + 1;
            else hi = mid;
        }
        return lo < m_runs.Count ? m_runs[lo].Start : m_item_list.Count;
    }

    /// <summary>Gives a skipped entry what the walk would have left on it; the entries of its row before it get theirs too.</summary>
    private void Settle(int idx)
    {
        if (m_runs.Count == 0) return;
        int at = FindRun(idx);
        if (at < 0) return;
        var run = m_runs[at];
        int j = (idx - run.Anchor) / run.Period;
        int from = run.Anchor + j * run.Period;
        var stack = m_settle_stack;
        stack.Clear();
        foreach (var c in run.Base) stack.Add(Moved(c, run.Shift, j));
        var mark = Moved(run.BaseMark, run.Shift, j);
        bool wrapped = run.BaseWrapped;
        for (int x = from; x <= idx; x++)
        {
            var pos = FlowStep(stack, ref mark, ref wrapped, run.Size.X, run.Size.Y, run.Margin.X, null, run.Gap, run.LimitX, run.Horizontal);
            if (x < run.Start) continue;
            var it = m_item_list[x];
            it.m_size = run.Size;
            it.m_margin = run.Margin;
            it.m_gap_id = run.GapId;
            PlaceAt(it, pos);
            SetStatus(it, ItemStatus.Reusing);
        }
        // What is left of the run before and after the settled entries: kept in place when one side is empty.
        int leftEnd = Math.Max(run.Start, from);
        bool left = leftEnd > run.Start, right = idx + 1 < run.End;
        if (left && right) m_runs.Insert(at + 1, run.Slice(idx + 1, run.End));
        if (left) run.End = leftEnd;
        else if (right) run.Start = idx + 1;
        else m_runs.RemoveAt(at);
    }

    private static Vector2 Moved(Vector2 v, Vector2 shift, long times) =>
        new((float)(v.X + (double)shift.X * times), (float)(v.Y + (double)shift.Y * times));

    /// <summary>Forgets the forward walk's run: the next entry starts a new one.</summary>
    private void ResetRunTracking()
    {
        m_run_len = 0;
        m_run_last = -2;
        m_run_ref = null;
        m_run_spent = false;
    }

    /// <summary>
    /// After the forward walk placed entry i (measured just now when fresh): when i continues a
    /// run whose flow repeats and enough of the run lies ahead before k, skips whole rows of it,
    /// leaving the flow state as the walk would have after them, and returns how many were skipped.
    /// </summary>
    private int TrySkip(int i, Item it, bool fresh, int k, List<Vector2> stack, ref Vector2 mark, bool wrapped, float limitX)
    {
        if (!fresh || !it.m_is_static_size || i < reuse_size_item_list.Count || k - i < MinSkip)
        {
            m_run_len = 0;
            return 0;
        }
        if (m_run_len == 0 || m_run_last != i - 1 || m_run_ref == null || !SameValues(m_run_ref, it))
        {
            m_run_len = 0;
            m_run_ref = it;
            m_run_end = -1;
            m_run_spent = false;
        }
        m_run_last = i;
        int slot = m_run_len % (MaxPeriod + 1);
        var snap = m_snap_stack[slot];
        if (snap == null || snap.Length < stack.Count) m_snap_stack[slot] = snap = new Vector2[Math.Max(4, stack.Count * 2)];
        stack.CopyTo(snap);
        m_snap_count[slot] = stack.Count;
        m_snap_mark[slot] = mark;
        m_snap_wrapped[slot] = wrapped;
        m_run_len++;
        if (m_run_len < 2 || m_run_spent) return 0;
        if (m_run_len > MaxPeriod + 1)
        {
            // No repeat within the longest period looked for: this run is walked.
            m_run_spent = true;
            return 0;
        }
        if (m_run_end < 0)
        {
            int next = m_measured.NextAtOrAfter(i + 1);
            m_run_end = Math.Min(Math.Min(BlockEnd(i), next < 0 ? m_item_list.Count : next), NextRunStart(i + 1));
        }
        int end = Math.Min(m_run_end, k + 1);
        if (end - (i + 1) < MinSkip) return 0;
        int period = 0;
        Vector2 shift = default;
        for (int p = 1; p < m_run_len && period == 0; p++)
            if (Repeats(slot, (slot - p + MaxPeriod + 1) % (MaxPeriod + 1), out shift)) period = p;
        if (period == 0) return 0;
        if (Horizontal ? shift.Y != 0 || shift.X == 0 : shift.X != 0 || shift.Y == 0) return 0;
        // The instances the walk would hand on, from entry to entry, must all have the run's
        // size; then every skipped entry would have measured it.
        if (!m_reusable.TryGetValue(it.m_name, out var set) || set.Count == 0 || set.Max > i) return 0;
        int held = m_cur_drag_forward ? set.Count : 1;
        for (int r = m_cur_drag_forward ? set.Min : set.Max; r >= 0; r = m_cur_drag_forward ? set.NextAtOrAfter(r + 1) : -1)
            if (!HasValuesOf(m_item_list[r].m_trans, it)) return 0;
        // Skip a whole number of rows that also keeps the order in which the instances go round,
        // and walk enough after it that every instance lands where the walk would leave it.
        long step = m_cur_drag_forward ? (long)period / Gcd(period, held) * held : period;
        int tail = held + period;
        long skip = (end - (i + 1) - tail) / step * step;
        if (skip <= 0 || skip > int.MaxValue) return 0;
        long periods = skip / period;
        float gap = RowGap(it, true);
        if (!Exact(stack, mark, shift, periods, it, gap)) return 0;

        var run = new SkipRun
        {
            Anchor = i + 1, Start = i + 1, End = i + 1 + (int)skip, Period = period,
            Base = stack.ToArray(), BaseMark = mark, BaseWrapped = wrapped, Shift = shift, Horizontal = Horizontal,
            Size = it.m_size, Margin = it.m_margin, GapId = it.m_gap_id, Gap = gap, LimitX = limitX,
        };
        m_runs.Insert(~FindInsert(run.Start), run);
        for (int c = 0; c < stack.Count; c++) stack[c] = Moved(stack[c], shift, periods);
        mark = Moved(mark, shift, periods);
        m_run_spent = true;
        return (int)skip;
    }

    private int FindInsert(int start)
    {
        int lo = 0, hi = m_runs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_runs[mid].Start < start) lo = mid + 1;
            else hi = mid;
        }
        return ~lo;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    private static bool SameValues(Item a, Item b) =>
        a.m_name == b.m_name && a.m_is_static_size == b.m_is_static_size && a.m_size == b.m_size && a.m_margin == b.m_margin && a.m_gap_id == b.m_gap_id;

    private static bool HasValuesOf(Transform? trans, Item it)
    {
        var node = trans == null ? null : trans.GameObject.GetComponent<RenderContainer>();
        return node != null && node.m_size == it.m_size && node.m_margin == it.m_margin && node.m_id == it.m_gap_id;
    }

    // The flow after the entry in slot a is the flow after the one in slot b moved by one shift.
    private bool Repeats(int a, int b, out Vector2 shift)
    {
        shift = default;
        int n = m_snap_count[a];
        if (n != m_snap_count[b] || m_snap_wrapped[a] != m_snap_wrapped[b]) return false;
        shift = m_snap_mark[a] - m_snap_mark[b];
        for (int c = 0; c < n; c++)
            if (m_snap_stack[a][c] - m_snap_stack[b][c] != shift) return false;
        return true;
    }

    /// <summary>
    /// Whether every value the walk would compute over the skipped rows is exact in single
    /// precision (all on one binary grid and small enough), so that moving the flow by whole
    /// shifts gives the very numbers the entry-by-entry walk would.
    /// </summary>
    private static bool Exact(List<Vector2> stack, Vector2 mark, Vector2 shift, long periods, Item it, float gap)
    {
        Span<float> v = stackalloc float[10];
        v[0] = mark.X; v[1] = mark.Y; v[2] = shift.X; v[3] = shift.Y;
        v[4] = it.m_size.X; v[5] = it.m_size.Y; v[6] = it.m_margin.X; v[7] = gap;
        v[8] = it.m_size.X / 2; v[9] = it.m_size.Y / 2;
        double largest = 0;
        foreach (var c in stack) largest = Math.Max(largest, Math.Max(Math.Abs(c.X), Math.Abs(c.Y)));
        foreach (var x in v) largest = Math.Max(largest, Math.Abs(x));
        double reach = largest + (periods + 1) * (Math.Abs((double)shift.X) + Math.Abs((double)shift.Y))
            + Math.Abs(it.m_size.X) + Math.Abs(it.m_size.Y) + Math.Abs(it.m_margin.X) + Math.Abs(gap);
        for (int e = 0; e <= 12; e++)
        {
            double scale = Math.ScaleB(1.0, e);
            if (reach * scale >= 1 << 24) return false;
            bool onGrid = true;
            foreach (var x in v) onGrid &= OnGrid(x, scale);
            foreach (var c in stack) onGrid &= OnGrid(c.X, scale) && OnGrid(c.Y, scale);
            if (onGrid) return true;
        }
        return false;
    }

    private static bool OnGrid(float x, double scale)
    {
        double s = x * scale;
        return s == Math.Floor(s);
    }
}
