using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// The walk graph of one sub-scene: authored paths between points, which walker walks which
/// path, and the choice of the next path at the end of one.
/// </summary>
public sealed class PathFinder
{
    // The draws from all starting paths before giving up on avoiding a crossing path.
    private const int CrossingDraws = 31;

    public readonly List<Vector3> point_pos;
    public readonly Dictionary<int, List<int>> point_idx_2_path_idx;
    public readonly List<List<int>> path_list;
    public readonly Dictionary<int, bool> building_point_idx = new();
    public readonly Dictionary<int, int> build_pos_id_to_point_idx = new();
    public readonly Dictionary<int, int> instance_id_2_path_idx = new();
    public readonly HashSet<int> occupy_path_idx_set = new();

    private readonly List<int> _crossing = new(), _building = new(), _free = new();

    /// <param name="vertices">Point positions; point index i is element i - 1.</param>
    /// <param name="paths">Each path's point indexes; path index i is element i.</param>
    /// <param name="startingPaths">The paths that start at each point.</param>
    /// <param name="buildingPoints">Building position id and its point, in order.</param>
    public PathFinder(IEnumerable<Vector3> vertices, IEnumerable<IEnumerable<int>> paths,
        IEnumerable<KeyValuePair<int, List<int>>> startingPaths, IEnumerable<KeyValuePair<int, int>> buildingPoints)
    {
        point_pos = new List<Vector3>(vertices);
        path_list = paths.Select(p => new List<int>(p)).ToList();
        point_idx_2_path_idx = new Dictionary<int, List<int>>();
        // A starting path that names no path, or a path through a point that does not exist, is
        // left out: the walker would otherwise fail mid-walk.
        foreach (var (point, list) in startingPaths)
        {
            var usable = list.Where(Walkable).ToList();
            if (usable.Count < list.Count) EngineLog.Warning($"walk graph: point {point} lists paths that cannot be walked");
            point_idx_2_path_idx[point] = usable;
        }
        foreach (var (id, point) in buildingPoints)
        {
            build_pos_id_to_point_idx[id] = point;
            building_point_idx[point] = true;
        }
    }

    private bool Walkable(int path) =>
        (uint)path < (uint)path_list.Count && path_list[path].Count > 0 && path_list[path].TrueForAll(i => i >= 1 && i <= point_pos.Count);

    /// <summary>False for the first area of the city, true for the second (a fixed table).</summary>
    public static bool JudgeArea(int pointIdx) =>
        !(pointIdx is >= 1 and <= 10 or >= 16 and <= 20 or 22 or >= 24 and <= 41);

    /// <summary>Makes available exactly the building points of the given ids; ids without a point are ignored.</summary>
    public void SetAvailableBuildingList(IEnumerable<int> build_pos_list)
    {
        foreach (var point in building_point_idx.Keys.ToList()) building_point_idx[point] = false;
        foreach (int id in build_pos_list)
            if (build_pos_id_to_point_idx.TryGetValue(id, out int point) && building_point_idx.ContainsKey(point))
                building_point_idx[point] = true;
    }

    /// <summary>
    /// Chooses the next path for a walker standing at <paramref name="currentIdx"/> that just
    /// walked a path from <paramref name="lastIdx"/>, and returns its points (empty when none
    /// starts there; <paramref name="newLastIdx"/> is then 1).
    /// </summary>
    public List<Vector3> GetPathList(int instanceId, int currentIdx, int lastIdx, bool find_build_point,
        out bool find_build_point_success, out int newLastIdx)
    {
        var result = new List<Vector3>();
        GetPathList(instanceId, currentIdx, lastIdx, find_build_point, out find_build_point_success, out newLastIdx, result);
        return result;
    }

    /// <summary>The same choice, with the points written into the caller's list (cleared first).</summary>
    public void GetPathList(int instanceId, int currentIdx, int lastIdx, bool find_build_point,
        out bool find_build_point_success, out int newLastIdx, List<Vector3> result)
    {
        result.Clear();
        RemoveObjOccupyPath(instanceId);
        find_build_point_success = false;
        if (!point_idx_2_path_idx.TryGetValue(currentIdx, out var starting) || starting.Count == 0)
        {
            newLastIdx = 1;
            return;
        }

        bool area = JudgeArea(currentIdx);
        bool canCross = MainCityPeopleManager.s_can_cross_train;
        _crossing.Clear();
        _building.Clear();
        _free.Clear();
        foreach (int p in starting)
        {
            var points = path_list[p];
            if (!canCross && LeavesArea(points, area)) { _crossing.Add(p); continue; }
            int end = points[^1];
            if (building_point_idx.TryGetValue(end, out bool available) && available) _building.Add(p);
            else if (end != lastIdx && !occupy_path_idx_set.Contains(p)) _free.Add(p);
        }

        int chosen;
        if (find_build_point && _building.Count > 0)
        {
            chosen = _building[Rand.Range(0, _building.Count)];
            find_build_point_success = true;
        }
        else if (_free.Count > 0) chosen = _free[Rand.Range(0, _free.Count)];
        else
        {
            chosen = starting[0];
            for (int i = 0; i < CrossingDraws; i++)
            {
                int p = starting[Rand.Range(0, starting.Count)];
                if (_crossing.Contains(p)) continue;
                chosen = p;
                break;
            }
        }

        var chosenPoints = path_list[chosen];
        if (result.Capacity < chosenPoints.Count) result.Capacity = chosenPoints.Count;
        foreach (int i in chosenPoints) result.Add(point_pos[i - 1]);
        newLastIdx = chosenPoints[^1];
        SetObjOccupyPath(instanceId, chosen);
    }

    private static bool LeavesArea(List<int> points, bool area)
    {
        foreach (int i in points)
            if (JudgeArea(i) != area) return true;
        return false;
    }

    public void SetObjOccupyPath(int instanceId, int path_idx)
    {
        instance_id_2_path_idx[instanceId] = path_idx;
        occupy_path_idx_set.Add(path_idx);
    }

    public void RemoveObjOccupyPath(int instanceId)
    {
        if (!instance_id_2_path_idx.Remove(instanceId, out int path)) return;
        occupy_path_idx_set.Remove(path);
    }

    /// <summary>Forgets who walks what; the graph and the building availability stay.</summary>
    public void Clear()
    {
        instance_id_2_path_idx.Clear();
        occupy_path_idx_set.Clear();
    }
}
