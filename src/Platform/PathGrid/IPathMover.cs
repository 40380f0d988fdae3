using System.Numerics;

namespace Rampart.PathGrid;

/// <summary>What a component that moves a unit along seeker paths offers to the rest of the layer.</summary>
public interface IPathMover
{
    float radius { get; set; }
    float height { get; set; }
    Vector3 position { get; }
    Quaternion rotation { get; set; }
    /// <summary>The speed the mover runs at now.</summary>
    float maxSpeed { get; set; }
    Vector3 velocity { get; }
    Vector3 desiredVelocity { get; }
    float remainingDistance { get; }
    bool reachedDestination { get; }
    bool reachedEndOfPath { get; }
    /// <summary>Where the next search goes; +∞ in x means nowhere.</summary>
    Vector3 destination { get; set; }
    bool canSearch { get; set; }
    bool canMove { get; set; }
    bool hasPath { get; }
    bool pathPending { get; }
    bool isStopped { get; set; }
    Vector3 steeringTarget { get; }
    Action? onSearchPath { get; set; }

    void SearchPath();
    void SetPath(GridPath p);
    void Teleport(Vector3 newPosition, bool clearPath = true);
    void Move(Vector3 deltaPosition);
    void MovementUpdate(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation);
    void FinalizeMovement(Vector3 nextPosition, Quaternion nextRotation);
}
