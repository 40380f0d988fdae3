namespace Rampart.Engine;

/// <summary>A shape ray casts can hit. Triggers are hit too, unless <see cref="Physics.QueriesHitTriggers"/> is off.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest point where the ray enters the shape, within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnable() => Physics.World.Add(this);
    protected internal override void OnDisable() => Physics.World.Remove(this);

    protected bool Hit(Ray ray, float distance, System.Numerics.Vector3 normal, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (distance < 0 || distance > maxDistance) return false;
        hit = new RaycastHit { Point = ray.GetPoint(distance), Normal = normal, Distance = distance, Collider = this };
        return true;
    }
}
