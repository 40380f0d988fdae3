namespace Rampart.Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null and
/// is false in a boolean test, so callers can treat "destroyed" and "none" alike.
/// Note: <c>is null</c> bypasses the operators; use <c>== null</c> or the bool conversion.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique per object or component for the life of the process.</summary>
    public int InstanceId { get; private set; }

    /// <summary>A copy made by cloning needs an id of its own.</summary>
    internal void RenewId() => InstanceId = Interlocked.Increment(ref s_nextId);

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at once or at the end of its frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineCore.Current.Destroy(obj, 0f);

    /// <summary>Destroy once <paramref name="delay"/> seconds of game time have passed (then at the end of that frame).</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineCore.Current.Destroy(obj, delay);

    /// <summary>Destroy now: callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineCore.Current.DestroyNow(obj);

    internal abstract void DestroyCore();

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a), bAlive = IsAlive(b);
        if (!aAlive || !bAlive)
        {
            // A destroyed object equals null and other destroyed-or-null values only when one side is null.
            if (a is null || b is null) return !aAlive && !bAlive;
            return ReferenceEquals(a, b);
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) =>
        obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
