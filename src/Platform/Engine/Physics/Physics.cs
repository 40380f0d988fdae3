using System.Numerics;

namespace Rampart.Engine;

/// <summary>Ray casts against the enabled colliders of the current engine.</summary>
public static class Physics
{
    /// <summary>Every layer but 2 ("ignore ray casts").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;


    /// <summary>Triggers are hit by ray casts (the default).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    internal static List<Collider> Colliders => EngineCore.Current.State<List<Collider>>();

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        foreach (var c in Colliders)
        {
            if (!Eligible(c, layerMask) || !c.Raycast(ray, maxDistance, out var h)) continue;
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit, in the order the colliders were enabled (not sorted by distance).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        foreach (var c in Colliders)
            if (Eligible(c, layerMask) && c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        return list.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array; answers how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        int n = 0;
        foreach (var c in Colliders)
        {
            if (n >= results.Length) break;
            if (Eligible(c, layerMask) && c.Raycast(ray, maxDistance, out var h)) results[n++] = h;
        }
        return n;
    }

    private static bool Eligible(Collider c, int mask) =>
        c.IsActiveAndEnabled && (mask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);
}
