namespace Rampart.Engine;

/// <summary>One engine's colliders (in the order they were enabled), its query options and broad phase.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Goes up when a collider is enabled or disabled.</summary>
    public int SetVersion { get; private set; }

    public bool QueriesHitTriggers { get; set; } = true;

    public ColliderTree Tree { get; } = new();

    public void Add(Collider c)
    {
        _colliders.Add(c);
        SetVersion++;
    }

    public void Remove(Collider c)
    {
        if (_colliders.Remove(c)) SetVersion++;
    }
}
