/*
 * Runs ray casts in two stages over the current engine's PhysicsWorld. Candidates lists collider
 * indices, either all of them or those the tree finds; then Eligible filters by state, layer and
 * trigger setting, and each collider's own Raycast gives the exact answer. The public methods
 * differ only in what they keep: the nearest hit, all hits, or as many as fit. Index lists come
 * from a per-thread pool and go back when the cast ends.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>Ray casts against the enabled colliders of the current engine.</summary>
public static class Physics
{
    /// <summary>Every layer but 2 ("ignore ray casts").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    // Below this many colliders testing each one beats keeping a tree.
    private const int TreeFrom = 32;

    /// <summary>
    /// Looked up through the current engine on each read, so the casts take it once and use that
    /// world throughout.
    /// </summary>
    internal static PhysicsWorld World => EngineCore.Current.State<PhysicsWorld>();

    /// <summary>Triggers are hit by ray casts (the default); set per engine.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    internal static IReadOnlyList<Collider> Colliders => World.Colliders;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        var all = world.Colliders;
        hit = default;
        bool found = false;
        using var candidates = Candidates(world, ray, maxDistance);
        for (int k = 0, n = candidates.Count; k < n; k++)
        {
            var c = all[candidates[k]];
            if (!Eligible(world, c, layerMask) || !c.Raycast(ray, maxDistance, out var h)) continue;
            // Candidates ascend in enable order and the comparison is strict, so of two equally
            // distant hits the collider enabled first wins.
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }

    /// <summary>
    /// The direction need not have length 1: Ray normalises it, so maxDistance stays in world
    /// units.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit, in the order the colliders were enabled (not sorted by distance).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        var all = world.Colliders;
        var list = new List<RaycastHit>();
        using var candidates = Candidates(world, ray, maxDistance);
        for (int k = 0, n = candidates.Count; k < n; k++)
        {
            var c = all[candidates[k]];
            if (Eligible(world, c, layerMask) && c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        }
        return list.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array; answers how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        var all = world.Colliders;
        int written = 0;
        using var candidates = Candidates(world, ray, maxDistance);
        for (int k = 0, n = candidates.Count; k < n; k++)
        {
            // A full array ends the cast, so it holds the first hits in enable order, which need
            // not be the nearest.
            if (written >= results.Length) break;
            var c = all[candidates[k]];
            if (Eligible(world, c, layerMask) && c.Raycast(ray, maxDistance, out var h)) results[written++] = h;
        }
        return written;
    }

    /// <summary>
    /// A layer passes when its bit is set in the mask: layer 2 gives 4, which DefaultRaycastLayers
    /// leaves out.
    /// </summary>
    private static bool Eligible(PhysicsWorld world, Collider c, int mask) =>
        c.IsActiveAndEnabled && (mask & (1 << c.GameObject.Layer)) != 0 && (world.QueriesHitTriggers || !c.IsTrigger);

    private static CandidateList Candidates(PhysicsWorld world, Ray ray, float maxDistance)
    {
        var list = CandidateList.Rent();
        int count = world.Colliders.Count;
        if (count < TreeFrom)
        {
            for (int i = 0; i < count; i++) list.Items.Add(i);
            return list;
        }
        // Refresh must come before Query: the tree stores positions in the collider list, and
        // after a removal old positions would name other colliders.
        world.Tree.Refresh(world);
        world.Tree.Query(ray, maxDistance, list.Items);
        return list;
    }

    /// <summary>A pooled index list, so a collider's own ray test may itself cast rays.</summary>
    private readonly struct CandidateList : IDisposable
    {
        /// <summary>
        /// One stack per thread needs no lock, and a nested cast pops a different list from the one
        /// its caller is still reading.
        /// </summary>
        [ThreadStatic] private static Stack<List<int>>? t_free;

        public readonly List<int> Items;

        private CandidateList(List<int> items) => Items = items;

        public static CandidateList Rent()
        {
            var free = t_free ??= new Stack<List<int>>();
            return new CandidateList(free.Count > 0 ? free.Pop() : new List<int>());
        }

        public int Count => Items.Count;

        public int this[int index] => Items[index];

        public void Dispose()
        {
            // Rent does not clear, and the small-count path only appends, so old indices must go
            // before the list is pooled. Dispose once per rental: a second push would hand one
            // list to two casts.
            Items.Clear();
            t_free!.Push(Items);
        }
    }
}
