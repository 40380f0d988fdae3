using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The standing places around one target, per attacker kind: rings at the attacker's range around
/// the target's footprint, so that a crowd spreads around the target instead of piling up.
/// </summary>
public sealed class AttackPointMgr
{
    public IBattleContext? BattleMgr { get; set; }

    private AICharacterBase? m_attached_ai;
    // Lists keyed by kind, kept in first-use order so that walks over them are reproducible.
    private readonly OrderedDictionary<EnumAICharacterType, List<AttackPoint>> m_troop_type_grid_dic = new();
    // The reservations, and where the target stood when each kind's places were made (a kind has a
    // position exactly while it has places): a slot per kind, as every target keeps them for each
    // kind that looks at it.
    private KindSlots<int> m_using_atk_point_count;
    private KindSlots<Vector3> m_last_gen_point_pos;

    /// <summary>A value per kind: slots for the kinds under 64 (the troop kinds' room made at the first), a map beyond.</summary>
    private struct KindSlots<T>
    {
        private T[]? m_values;
        private ulong m_known;
        private Dictionary<EnumAICharacterType, T>? m_rest;

        public readonly bool TryGetValue(EnumAICharacterType type, out T value)
        {
            int k = (int)type;
            if ((uint)k < 64)
            {
                bool known = (m_known & (1UL << k)) != 0;
                value = known ? m_values![k] : default!;
                return known;
            }
            if (m_rest is { } rest) return rest.TryGetValue(type, out value!);
            value = default!;
            return false;
        }

        public void Set(EnumAICharacterType type, T value)
        {
            int k = (int)type;
            if ((uint)k >= 64)
            {
                (m_rest ??= new())[type] = value;
                return;
            }
            if (m_values is null || k >= m_values.Length) Array.Resize(ref m_values, Math.Max(k + 1, (int)EnumAICharacterType.TroopEnd));
            m_values[k] = value;
            m_known |= 1UL << k;
        }

        public void Remove(EnumAICharacterType type)
        {
            int k = (int)type;
            if ((uint)k < 64) m_known &= ~(1UL << k);
            else m_rest?.Remove(type);
        }
    }

    // Whether a kind finds a free place here is asked by every searcher of that kind each frame, and
    // while no place is taken or freed and the ground stays as it was the answer stays the same: it is
    // kept per kind with the change count, the map state and the walk mask it was found with.
    private int m_version;
    private Answer[] m_answers = [];

    private struct Answer
    {
        public bool known, free;
        public int version, walk_version, mask;
        public List<AttackPoint>? list;
        public AStarMap? map;
        public Grid[,]? cells;
        public PathGrid.GridGraph? graph;
    }

    /// <summary>A place was taken or freed, or the places were made anew: kept answers no longer hold.</summary>
    internal void PlacesChanged() => m_version++;

    public void SetAttachedAI(AICharacterBase ai) => m_attached_ai = ai;

    public OrderedDictionary<EnumAICharacterType, List<AttackPoint>> GetAttackPointDic() => m_troop_type_grid_dic;

    public void ReserveAttackPoint(EnumAICharacterType type)
    {
        m_using_atk_point_count.TryGetValue(type, out int n);
        m_using_atk_point_count.Set(type, n + 1);
        PlacesChanged();
    }

    public void ReleaseAttackPoint(EnumAICharacterType type)
    {
        if (m_using_atk_point_count.TryGetValue(type, out int n)) m_using_atk_point_count.Set(type, n - 1);
        PlacesChanged();
    }

    public int GetReservedCount(EnumAICharacterType type) => m_using_atk_point_count.TryGetValue(type, out int n) ? n : 0;

    public void ClearAttackPoint(EnumAICharacterType type)
    {
        m_troop_type_grid_dic.Remove(type);
        m_last_gen_point_pos.Remove(type);
        PlacesChanged();
    }

    public Vector3 GetLastGenPointPos(EnumAICharacterType type) =>
        m_last_gen_point_pos.TryGetValue(type, out var p) ? p : AICharacterBase.InvalidPos;

    public void GenerateAttackPoint(AICharacterBase attacker) =>
        GenerateAttackPoint(attacker.GetCharacterType(), attacker.GetAttackRange(), attacker.GetAttackPointSparse());

    /// <summary>The places of a kind whose units reach <paramref name="attack_range"/> cells and stand <paramref name="sparse"/> apart, unless it has them.</summary>
    public void GenerateAttackPoint(EnumAICharacterType type, int attack_range, float sparse)
    {
        if (m_troop_type_grid_dic.ContainsKey(type) || m_attached_ai is null) return;
        float r = attack_range - 1;
        float s = sparse;
        List<AttackPoint> list;
        if (type == EnumAICharacterType.Solider)
        {
            // Three rings, one inside the other, in one list sized for them all.
            var cfg = BattleMgr?.GetBattleConfig();
            float l = cfg?.solider_atk_point_line_spacing ?? 0.5f;
            float d = cfg?.solider_atk_point_second_line_spacing_decrease ?? 1f;
            list = new List<AttackPoint>(Ring(r, s, null) + Ring(r - l, s - d, null) + Ring(r - 2 * l, s, null));
            Ring(r, s, list);
            Ring(r - l, s - d, list);
            Ring(r - 2 * l, s, list);
        }
        else list = GenerateAttackPointByAttackRange(r, s);
        m_troop_type_grid_dic[type] = list;
        m_last_gen_point_pos.Set(type, m_attached_ai.Transform.Position);
        PlacesChanged();
    }

    /// <summary>
    /// One ring: the footprint pushed out by the range on every side, corners cut on the diagonal,
    /// walked with an even step from its first point. A step that is not positive yields no places.
    /// </summary>
    public List<AttackPoint> GenerateAttackPointByAttackRange(float range, float sparse)
    {
        var list = new List<AttackPoint>(Ring(range, sparse, null));
        Ring(range, sparse, list);
        return list;
    }

    // Walks one ring: with a list, adds its places to it; without, only counts them (the list is
    // then made at its size, as every target makes rings for each kind that looks at it). The count
    // is of the places before a last one too near the first is dropped.
    private int Ring(float range, float sparse, List<AttackPoint>? into)
    {
        var ai = m_attached_ai;
        if (ai is null) return 0;
        float step = AStarMap.GridUnit * sparse;
        if (!(step > 0)) return 0;
        var own = ai.Transform.Position;
        var tl = ai.GetTopLeftGrid()?.GetTopLeftPosition() ?? own;
        var tr = ai.GetTopRightGrid()?.GetTopRightPosition() ?? own;
        var br = ai.GetBottomRightGrid()?.GetBottomRightPosition() ?? own;
        var bl = ai.GetBottomLeftGrid()?.GetBottomLeftPosition() ?? own;
        float d = AStarMap.GridUnit * range;
        Span<Vector3> ring =
        [
            tl + new Vector3(0, 0, -d), tr + new Vector3(0, 0, -d), tr + new Vector3(-d, 0, 0), br + new Vector3(-d, 0, 0),
            br + new Vector3(0, 0, d), bl + new Vector3(0, 0, d), bl + new Vector3(d, 0, 0), tl + new Vector3(d, 0, 0),
            tl + new Vector3(0, 0, -d),
        ];
        int first = into?.Count ?? 0, n = 0;
        float c = 0;
        for (int e = 0; e < 8; e++)
        {
            var a = ring[e];
            var delta = ring[e + 1] - a;
            float w = delta.Length();
            if (!(w > 0)) { c -= w; continue; }
            var u = delta / w;
            float at = c;
            for (; at < w; at += step)
            {
                var pos = a + u * at;
                if (RTSBattleUtil.GetPositionId(pos) == 0) continue;
                n++;
                into?.Add(new AttackPoint { Mgr = this, Pos = pos, NormalizedDir = u });
            }
            c = at - w;
        }
        if (into is not null && n >= 2 && Vector3.Distance(into[^1].Pos, into[first].Pos) < step * 0.5f) into.RemoveAt(into.Count - 1);
        return n;
    }

    /// <summary>The free walkable place nearest to the attacker, now held by its kind; none when there is none.</summary>
    public AttackPoint? GetAttackPoint(AICharacterBase attacker)
    {
        GenerateAttackPoint(attacker);
        var type = attacker.GetCharacterType();
        if (!m_troop_type_grid_dic.TryGetValue(type, out var list)) return null;
        var from = attacker.Transform.Position;
        AttackPoint? best = null;
        float min = float.MaxValue;
        foreach (var p in list)
        {
            if (p.IsOccupied(type) || !WalkableFor(attacker, p)) continue;
            float dist = Vector3.DistanceSquared(p.Pos, from);
            if (dist < min) { min = dist; best = p; }
        }
        best?.SetOccupied(type, true);
        return best;
    }

    public bool HasAttackPoint(AICharacterBase attacker)
    {
        GenerateAttackPoint(attacker);
        var type = attacker.GetCharacterType();
        if (!m_troop_type_grid_dic.TryGetValue(type, out var list)) return false;
        int k = (int)type;
        if ((uint)k >= 64) return ScanForFreePlace(attacker, type, list);
        // Room for the troop kinds (the ones that search) at first: every target keeps its own answers.
        if (k >= m_answers.Length) Array.Resize(ref m_answers, Math.Max(k + 1, (int)EnumAICharacterType.TroopEnd));
        ref var a = ref m_answers[k];
        var map = attacker.GetAStarMap();
        var (graph, walk) = map?.WalkState ?? (null, 0);
        int mask = attacker.WalkMask;
        var cells = map?.Cells;
        if (a.known && a.version == m_version && ReferenceEquals(a.list, list) && ReferenceEquals(a.map, map) && ReferenceEquals(a.cells, cells)
            && ReferenceEquals(a.graph, graph) && a.walk_version == walk && a.mask == mask)
            return a.free;
        bool free = ScanForFreePlace(attacker, type, list);
        a = new Answer { known = true, free = free, version = m_version, walk_version = walk, mask = mask, list = list, map = map, cells = cells, graph = graph };
        return free;
    }

    /// <summary>The kept answer of <see cref="HasAttackPoint"/> when it still holds: true for no free place, without asking anything anew.</summary>
    internal bool KnownFull(AICharacterBase attacker)
    {
        var type = attacker.GetCharacterType();
        int k = (int)type;
        if ((uint)k >= (uint)m_answers.Length) return false;
        ref var a = ref m_answers[k];
        if (!a.known || a.free || a.version != m_version || !m_troop_type_grid_dic.TryGetValue(type, out var list) || !ReferenceEquals(a.list, list)) return false;
        var map = attacker.GetAStarMap();
        var (graph, walk) = map?.WalkState ?? (null, 0);
        return ReferenceEquals(a.map, map) && ReferenceEquals(a.cells, map?.Cells) && ReferenceEquals(a.graph, graph) && a.walk_version == walk
            && a.mask == attacker.WalkMask;
    }

    /// <summary>The plain walk over the kind's places: a reserved count that covers them all answers no at once.</summary>
    internal bool ScanForFreePlace(AICharacterBase attacker, EnumAICharacterType type, List<AttackPoint> list)
    {
        if (m_using_atk_point_count.TryGetValue(type, out int n) && n >= list.Count) return false;
        foreach (var p in list)
            if (!p.IsOccupied(type) && WalkableFor(attacker, p)) return true;
        return false;
    }

    private static bool WalkableFor(AICharacterBase attacker, AttackPoint p)
    {
        var grid = attacker.GetAStarMap()?.GetGridByPosition(p.Pos);
        return grid is not null && attacker.IsWalkable(grid);
    }
}
