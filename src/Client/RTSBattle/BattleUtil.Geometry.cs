/*
 * Answers where battle units stand relative to one another, mixing two scales: world units, and
 * cells of AStarMap.GridUnit. Attack checks flow from a unit's footprint corners through
 * GetAttackPointGridDistance, which AttackerTargetDistance calls with the building side as the
 * footprint, and on to the range and squared-distance tests. Area checks build the
 * circle-against-footprint test out of the point-in-rectangle and segment tests. The remaining
 * helpers map ids to kinds, list cells, shape curves and switch child objects.
 */
using System.Buffers;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>Battle geometry in cells, unit-kind tests and small object operations. Stateless.</summary>
public static partial class BattleUtil
{
    private const float U = AStarMap.GridUnit;

    // ---- kinds ----
    public static bool IsTroopType(EnumAICharacterType t) => (int)t is >= 1 and <= 5;
    /// <summary>
    /// Both range tests lean on the enum's numeric order: 6 belongs to neither group, so
    /// renumbering a member can silently change its group.
    /// </summary>
    public static bool IsBuildingType(EnumAICharacterType t) => (int)t is >= 7 and <= 13;
    public static bool IsHuman(AICharacterBase ai) => ai.GetCharacterType() is EnumAICharacterType.Solider or EnumAICharacterType.Rocket;
    /// <summary>
    /// Compares plane-ness only: two planes or two non-planes match, whatever their positions.
    /// </summary>
    public static bool IsSameHeight(AICharacterBase a, AICharacterBase b) =>
        (a.GetCharacterType() == EnumAICharacterType.Plane) == (b.GetCharacterType() == EnumAICharacterType.Plane);
    public static bool IsNeedSendTroopAnimation(EnumAICharacterType t) => t != EnumAICharacterType.Plane;
    public static int GetSendTroopColumn(EnumAICharacterType t) => t is EnumAICharacterType.Solider or EnumAICharacterType.Rocket ? 2 : 1;
    public static bool IsBush(int building_id) => building_id is 19 or 22 or 28 or 31;
    public static bool IsGeneralTower(int building_id) => building_id is 11 or 25 or 26;
    /// <summary>
    /// Pairs ids by a fixed offset of 3, so solider 4 matches rocket 7; the id is not checked.
    /// </summary>
    public static int GetEqualLevelSoliderIdByRocketId(int id) => id - 3;
    public static int GetEqualLevelRocketIdBySoliderId(int id) => id + 3;

    public static EnumAICharacterType GetAICharacterTypeByBuildingType(int type)
    {
        // The input is the building table's own number, not an EnumAICharacterType value. Both 1
        // and 4 map to Building, and an unknown number is logged and treated as Tower.
        switch (type)
        {
            case 0: return EnumAICharacterType.Tower;
            case 1: return EnumAICharacterType.Building;
            case 2: return EnumAICharacterType.LandMine;
            case 3: return EnumAICharacterType.Barrier;
            case 4: return EnumAICharacterType.Building;
            case 5: return EnumAICharacterType.Wall;
            case 6: return EnumAICharacterType.OilDrum;
            case 7: return EnumAICharacterType.Bush;
            default:
                EngineLog.Error("erro building type: " + type);
                return EnumAICharacterType.Tower;
        }
    }

    public static string GetRTSTroopAssetName(int troop_id, bool is_attacker) =>
        $"rts_troop_{(int)RTSBattleGameData.GetTroopTypeByTroopId(troop_id)}_{troop_id}_{(is_attacker ? "player" : "enemy")}";

    // ---- distances ----
    public static int GridLengthToSqrWorldLength(int grid_length) => grid_length * AStarMap.GridUnit * grid_length * AStarMap.GridUnit;
    public static float GetSqrDistance(Vector3 a, Vector3 b) => (a - b).LengthSquared();
    public static float GetSqrDistanceBetweenGrids(Grid? g1, Grid? g2) => g1 is null || g2 is null ? 10000 : (g1.Pos - g2.Pos).LengthSquared();

    /// <summary>
    /// The range is in cells and inclusive; squares are compared, which spares a root. A missing
    /// cell is out of range.
    /// </summary>
    public static bool IsGridInRange(Grid? g1, Grid? g2, int range) =>
        g1 is not null && g2 is not null && (g1.Pos - g2.Pos).LengthSquared() <= (U * range) * (U * range);

    /// <summary>
    /// City-block steps to the nearest outer cell. A null grid gives 10000, while a building with
    /// no outer cells gives int.MaxValue.
    /// </summary>
    public static int GetGridDistance(Grid? grid, AICharacterBase building)
    {
        if (grid is null) return 10000;
        int best = int.MaxValue;
        foreach (var g in building.GetOuterGridList())
            if (g is not null) best = Math.Min(best, Math.Abs(g.x - grid.x) + Math.Abs(g.y - grid.y));
        return best;
    }

    /// <summary>The footprint's outer corners; a corner cell off the field stands as the unit's position.</summary>
    public static (Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl) Corners(AICharacterBase ai) => ai.FootprintCorners();

    /// <summary>Equal bit for bit (a moved unit is never taken for one that stayed, whatever its zeros and NaNs).</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Cells from a1's position to a2's footprint: straight beside an edge, city-block beyond a corner.</summary>
    public static float GetAttackPointGridDistance(AICharacterBase a1, AICharacterBase a2)
    {
        var p = a1.Transform.Position;
        // The comparisons below need tr at the lowest X and Z, with tl at the high X end and br at
        // the high Z end.
        var (tl, tr, br, bl) = Corners(a2);
        float d;
        bool inX = tr.X <= p.X && p.X <= tl.X, inZ = tr.Z <= p.Z && p.Z <= br.Z;
        // With a footprint spanning 0 to 4 on X and Z, a point at (2, 7) lies beside an edge and
        // gets 3, while (6, 7) lies past a corner and gets 2 + 3 = 5, both in world units until
        // the final division.
        if (inX && inZ) d = 0;
        else if (inX) d = Math.Min(Math.Abs(p.Z - tr.Z), Math.Abs(p.Z - br.Z));
        else if (inZ) d = Math.Min(Math.Abs(p.X - tr.X), Math.Abs(p.X - tl.X));
        else if (p.Z < tr.Z && p.X < tr.X) d = (tr.X - p.X) + (tr.Z - p.Z);
        else if (p.Z > br.Z && p.X < br.X) d = (br.X - p.X) + (p.Z - br.Z);
        else if (p.Z > bl.Z && p.X > bl.X) d = (p.X - bl.X) + (p.Z - bl.Z);
        else if (p.Z < tl.Z && p.X > tl.X) d = (tl.Z - p.Z) + (p.X - tl.X);
        else d = 0;
        return d / U;
    }

    /// <summary>
    /// Measures from the troop's position to the other unit's footprint, so a non-troop attacker
    /// swaps the arguments and has its own footprint measured.
    /// </summary>
    private static float AttackerTargetDistance(AICharacterBase attacker, AICharacterBase target) =>
        IsTroopType(attacker.GetCharacterType()) ? GetAttackPointGridDistance(attacker, target) : GetAttackPointGridDistance(target, attacker);

    /// <summary>
    /// The distance keeps its fraction: 2.5 cells is outside a range of 2.
    /// </summary>
    public static bool IsTargetInRange(AICharacterBase attacker, AICharacterBase target, int attack_range) =>
        attack_range >= AttackerTargetDistance(attacker, target);

    public static float GetSqrDistanceBetweenAttackerAndTarget(AICharacterBase attacker, AICharacterBase target)
    {
        // Turns cells back into world units before squaring, so the result compares with
        // GridLengthToSqrWorldLength.
        float d = AttackerTargetDistance(attacker, target) * U;
        return d * d;
    }

    // ---- areas ----
    public static bool PointInCircle(Vector3 point, Vector3 p, float r) => (point - p).LengthSquared() <= r * r;

    public static bool PointInRectangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Corner a with its neighbours b and d already fixes the rectangle, provided the corners
        // come in order around it and the sides at a are square.
        _ = c;
        var u = b - a;
        var w = d - a;
        // Projects the point onto both sides; it is inside when each projection falls between 0
        // and that side's squared length, edges included.
        float pu = Vector3.Dot(p - a, u), pw = Vector3.Dot(p - a, w);
        return 0 <= pu && pu <= Vector3.Dot(u, u) && 0 <= pw && pw <= Vector3.Dot(w, w);
    }

    public static bool IntersectCircle(Vector3 circle_center, float radius, Vector3 linePoint1, Vector3 linePoint2)
    {
        var v = circle_center - linePoint1;
        var s = linePoint2 - linePoint1;
        float ss = s.LengthSquared();
        // q is the centre's projection on the line, measured from linePoint1. A zero-length
        // segment keeps q at zero instead of dividing by zero.
        var q = ss > 0 ? s * (Vector3.Dot(v, s) / ss) : Vector3.Zero;
        // Pythagoras gives the distance to the line: centre (1, 0, 3) against (0, 0, 0) to (4, 0,
        // 0) has q = (1, 0, 0) and h = √(10 − 1) = 3.
        float h = MathF.Sqrt(v.LengthSquared() - q.LengthSquared());
        if (float.IsNaN(h) || radius < h) return false;
        // The nearest point lies on the segment when q runs the same way as s and is no longer;
        // otherwise only an end point can be within reach.
        if (s.X * q.X >= 0 && s.Y * q.Y >= 0 && s.Z * q.Z >= 0 && q.LengthSquared() <= ss) return true;
        return PointInCircle(linePoint1, circle_center, radius) || PointInCircle(linePoint2, circle_center, radius);
    }

    public static bool IsCircleIntersectRect(Vector3 circle_center, float range, AICharacterBase ai)
    {
        var (tl, tr, br, bl) = Corners(ai);
        // Needed first because a small circle wholly inside the footprint touches none of its
        // edges.
        if (PointInRectangle(circle_center, tl, tr, br, bl)) return true;
        // The range arrives in cells, but the edge tests work in world units.
        float r = range * U;
        return IntersectCircle(circle_center, r, tl, tr) || IntersectCircle(circle_center, r, tr, br)
            || IntersectCircle(circle_center, r, br, bl) || IntersectCircle(circle_center, r, bl, tl);
    }

    // ---- cells ----
    /// <summary>The cells at exactly <paramref name="range"/> steps from the centre, in a fixed order, each once.</summary>
    public static List<Grid> GenerateGridByRange(int range, AStarMap astarmap, Grid center_grid)
    {
        var list = new List<Grid>();
        if (range < 0) return list;
        // Neighbouring sides of the diamond share a corner cell: range 2 makes 12 calls for 8
        // distinct cells, and range 0 makes 4 for one. Cells the map lacks are skipped.
        var seen = new HashSet<int>();
        void Add(int dx, int dy)
        {
            var g = astarmap.GetGrid(center_grid.x + dx, center_grid.y + dy);
            if (g is not null && seen.Add(g.grid_id)) list.Add(g);
        }
        for (int i = 0; i <= range; i++) Add(-i, -range + i);
        for (int i = 0; i <= range; i++) Add(-range + i, i);
        for (int i = 0; i <= range; i++) Add(i, range - i);
        for (int i = 0; i <= range; i++) Add(range - i, -i);
        return list;
    }

    public static List<(int x, int y)> GetBuildingGridPosList(int top_right_grid_id, int width, int height)
    {
        var list = new List<(int, int)>();
        // The id packs x * 1000 + y, so 12007 is (12, 7); width 2 and height 1 then give (12, 7)
        // and (13, 7). Cells extend towards higher x and y.
        int x = top_right_grid_id / 1000, y = top_right_grid_id % 1000;
        for (int i = 0; i < height; i++)
            for (int j = 0; j < width; j++) list.Add((x + j, y + i));
        return list;
    }

    // ---- shapes ----
    public static Vector3 ParabolaPointForTwoPoint(Vector3 from, Vector3 to, Vector3 right_vector, float radio)
    {
        var n = Vector3.Cross(to - from, right_vector);
        float len = n.Length();
        // When the chord is zero or parallel to right_vector there is no normal, and the plain
        // midpoint results. Otherwise the point is offset by radio times the chord length: 5 for a
        // chord of 10 and radio 0.5.
        n = len > 0 ? n / len : Vector3.Zero;
        return (from + to) / 2 + n * radio * (to - from).Length();
    }

    public static EnumTreeExplodeShakeDirection GetDiretion(Vector3 source, Vector3 tree)
    {
        // Only the signs matter, one quadrant per direction; a tree exactly at the source counts
        // as Left.
        float dx = tree.X - source.X, dz = tree.Z - source.Z;
        if (dx >= 0) return dz >= 0 ? EnumTreeExplodeShakeDirection.Left : EnumTreeExplodeShakeDirection.Down;
        return dz < 0 ? EnumTreeExplodeShakeDirection.Right : EnumTreeExplodeShakeDirection.Up;
    }

    public static Vector3 IgnoreY(Vector3 v) => v with { Y = 0 };

    /// <summary>Switches every child on or off, over the children as they were before the first switch.</summary>
    public static void SetChildrenActive(bool active, Transform parent_trans)
    {
        // Switching a child may change the children, so the walk is over a copy; every fall does
        // this, so the copy is borrowed (and emptied on return, to hold on to nothing).
        var children = parent_trans.Children;
        int n = children.Count;
        if (n == 0) return;
        // The rented array may be longer than n, so both loops stop at n.
        var copy = ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) copy[i] = children[i];
            for (int i = 0; i < n; i++) copy[i].GameObject.SetActive(active);
        }
        finally
        {
            // Runs even if a switch throws, so the array still goes back to the pool.
            ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>Switches every child off, then destroys it (at the frame's end, as destroys are).</summary>
    public static void SetChildrenUnActiveAndDestroy(Transform parent_trans)
    {
        // Walks a copy because the calls inside may alter the child list.
        foreach (var c in parent_trans.Children.ToArray())
        {
            // Destruction waits for the frame's end, so without this the child would stay active
            // until then.
            c.GameObject.SetActive(false);
            EngineObject.Destroy(c.GameObject);
        }
    }
}
