/*
 * Walks a unit along searched grid paths, one step in each Update. When the repath interval has
 * passed, a search goes out through the Seeker, whose pathCallback brings the result to
 * OnPathComplete, where a successful path is kept under a claim and its points are copied into the
 * cursor. A movement step first steers, which refreshes the simulated pose, the cursor and the
 * aim, then advances from those values, so the halves must run in that order. The new pose reaches
 * the Transform only in FinalizeMovement.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>
/// A plain steering follower: it aims at a look-ahead point on its path, accelerates towards
/// <see cref="maxSpeed"/> within <see cref="maxAcceleration"/>, slows down within
/// <see cref="slowdownDistance"/> of the end, turns towards its velocity and stops at the end.
/// Subclasses may add to <see cref="MovementUpdateInternal"/> between its two halves.
/// </summary>
public class SteeringFollower : Behaviour, IPathMover
{
    public float maxSpeedSetting = 3;
    public float maxAcceleration = 10;
    public float rotationSpeed = 360;
    public float slowdownDistance = 1;
    public float pickNextWaypointDist = 1;
    public float endReachedDistance = 0.5f;
    /// <summary>
    /// An interval, not a frequency: least game time from the start of one automatic search to the
    /// next.
    /// </summary>
    public float repathRate = 0.5f;
    public bool canSearchSetting = true;
    public bool canMoveSetting = true;
    public bool updatePosition = true;
    public bool updateRotation = true;

    protected Seeker? seeker;
    protected readonly PathCursor cursor = new();
    protected GridPath? path;
    protected Vector3 simulatedPosition;
    protected Quaternion simulatedRotation = Quaternion.Identity;
    protected Vector3 velocity2D;
    protected Vector3 steeringDirection;
    /// <summary>
    /// Minus infinity makes the elapsed time infinite, so the first search need not wait for the
    /// interval.
    /// </summary>
    private float _lastRepath = float.NegativeInfinity;
    private bool _pending;
    private Vector3 _previous1, _previous2;

    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2;
    public Vector3 position => updatePosition ? Transform.Position : simulatedPosition;

    public Quaternion rotation
    {
        get => updateRotation ? Transform.Rotation : simulatedRotation;
        set
        {
            simulatedRotation = value;
            if (updateRotation) Transform.Rotation = value;
        }
    }

    public float maxSpeed { get => maxSpeedSetting; set => maxSpeedSetting = value; }
    /// <summary>
    /// Taken from the last two finalized positions, so it shows real movement, not the wanted
    /// speed; a tiny frame time gives zero instead of a huge quotient.
    /// </summary>
    public Vector3 velocity => Time.DeltaTime > 1e-5f ? (_previous1 - _previous2) / Time.DeltaTime : Vector3.Zero;
    public Vector3 desiredVelocity => steeringDirection * maxSpeedSetting;
    public float remainingDistance => cursor.Valid ? DistanceToEnd() : float.PositiveInfinity;
    public bool reachedEndOfPath { get; protected set; }
    /// <summary>
    /// A path may end at a node away from the destination, so the end of the path alone is not
    /// enough; an infinite destination fails the distance test.
    /// </summary>
    public bool reachedDestination => reachedEndOfPath && Flat(destination - position).Length() < endReachedDistance + 1e-4f;
    public Vector3 destination { get; set; } = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public bool canSearch { get => canSearchSetting; set => canSearchSetting = value; }
    public bool canMove { get => canMoveSetting; set => canMoveSetting = value; }
    public bool hasPath => cursor.Valid;
    public bool pathPending => _pending;
    public bool isStopped { get; set; }
    public Vector3 steeringTarget => cursor.Valid ? LookAhead() : simulatedPosition;
    public Action? onSearchPath { get; set; }

    protected override void Awake()
    {
        seeker = GetComponent<Seeker>();
        simulatedPosition = Transform.Position;
        simulatedRotation = Transform.Rotation;
        _previous1 = _previous2 = simulatedPosition;
    }

    protected override void OnEnable()
    {
        if (seeker is not null) seeker.pathCallback += OnPathComplete;
    }

    protected override void OnDisable()
    {
        // Cancelled before unsubscribing and releasing, so no late result arrives for a disabled
        // follower.
        seeker?.CancelCurrentPathRequest();
        _pending = false;
        if (seeker is not null) seeker.pathCallback -= OnPathComplete;
        path?.Release(this);
        path = null;
        cursor.SetPath(null);
    }

    public void SearchPath()
    {
        if (float.IsPositiveInfinity(destination.X) || seeker is null) return;
        // Runs before the destination is read below, so a handler can still move it for this
        // search.
        onSearchPath?.Invoke();
        _lastRepath = Time.GameTime;
        _pending = true;
        seeker.StartPath(position, destination);
    }

    public void SetPath(GridPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (seeker is null) throw new InvalidOperationException("No seeker on the object.");
        // A created path goes through the seeker and comes back by pathCallback; a returned one is
        // taken at once, without the seeker's modifiers.
        if (p.State == PathState.Created)
        {
            _lastRepath = Time.GameTime;
            _pending = true;
            seeker.StartPath(p);
        }
        else if (p.State == PathState.Returned && !ReferenceEquals(p, seeker.CurrentPath))
        {
            // Otherwise the older pending search would arrive later and replace this path.
            seeker.CancelCurrentPathRequest();
            OnPathComplete(p);
        }
        else throw new ArgumentException("The path is being searched or is the seeker's own.", nameof(p));
    }

    public void Teleport(Vector3 newPosition, bool clearPath = true)
    {
        if (clearPath) cursor.SetPath(null);
        // Setting both history positions keeps the jump out of the reported velocity.
        simulatedPosition = _previous1 = _previous2 = newPosition;
        if (updatePosition) Transform.Position = newPosition;
        reachedEndOfPath = false;
    }

    public void Move(Vector3 deltaPosition) => simulatedPosition += deltaPosition;

    protected virtual void OnPathComplete(GridPath p)
    {
        _pending = false;
        // Claimed before the old path is released: if both are the same path, its claims go 1, 2,
        // 1 and it never drops to the pool.
        p.Claim(this);
        // A failed search leaves the current path and cursor alone, so the unit keeps following
        // the old route.
        if (p.Error)
        {
            p.Release(this);
            return;
        }
        var old = path;
        path = p;
        reachedEndOfPath = false;
        // Start and end in one node give a single point, but the cursor needs two, so the unit's
        // position goes in front.
        cursor.SetPath(p.VectorPath.Count == 1 ? new[] { position, p.VectorPath[0] } : p.VectorPath);
        // The first point is a node centre that may lie behind the unit; starting at the nearest
        // point avoids walking back to it.
        cursor.MoveToClosestPoint(position);
        old?.Release(this);
    }

    /// <summary>Told in the frame in which the end of the path has just been reached.</summary>
    protected virtual void OnTargetReached() { }

    protected override void Update()
    {
        if (canSearchSetting && !_pending && !float.IsPositiveInfinity(destination.X) && Time.GameTime - _lastRepath >= repathRate) SearchPath();
        if (!canMoveSetting) return;
        MovementUpdate(Time.DeltaTime, out var p, out var r);
        FinalizeMovement(p, r);
    }

    public void MovementUpdate(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation) =>
        MovementUpdateInternal(deltaTime, out nextPosition, out nextRotation);

    /// <summary>The per-frame step: <see cref="SteerTowardsPath"/>, then <see cref="Advance"/>.</summary>
    protected virtual void MovementUpdateInternal(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        SteerTowardsPath();
        Advance(deltaTime, out nextPosition, out nextRotation);
    }

    /// <summary>First half: reads the pose back, moves the look-ahead point, aims, tests for the end.</summary>
    protected void SteerTowardsPath()
    {
        if (updatePosition) simulatedPosition = Transform.Position;
        if (updateRotation) simulatedRotation = Transform.Rotation;
        if (!cursor.Valid)
        {
            // Without a path the wanted velocity is zero, and Advance brakes within the
            // acceleration limit.
            steeringDirection = Vector3.Zero;
            return;
        }
        // Only forwards: a unit pushed back keeps its progress.
        float before = cursor.Distance;
        cursor.MoveToClosestPoint(simulatedPosition);
        if (cursor.Distance < before) cursor.Distance = before;
        var toTarget = Flat(LookAhead() - simulatedPosition);
        steeringDirection = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        // The flag limits the notification to one per arrival; a new path or a teleport clears it.
        if (!reachedEndOfPath && DistanceToEnd() <= endReachedDistance)
        {
            reachedEndOfPath = true;
            OnTargetReached();
        }
    }

    /// <summary>Second half: slows down, accelerates or brakes, clamps the speed, moves and turns.</summary>
    protected void Advance(float dt, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        float toEnd = cursor.Valid ? DistanceToEnd() : 0;
        // With a slowdown distance of 1, 0.6 left to go and a top speed of 3, the wanted speed is
        // 1.8; a distance of zero turns the ramp off and avoids dividing by it.
        float slow = slowdownDistance > 0 ? Math.Clamp(toEnd / slowdownDistance, 0, 1) : 1;
        var desired = reachedEndOfPath || isStopped ? Vector3.Zero : steeringDirection * maxSpeedSetting * slow;
        var change = desired - velocity2D;
        float maxChange = maxAcceleration * dt;
        // The limit covers speeding up, braking and turning alike: at 10 and a dt of 0.02 the
        // velocity changes by at most 0.2 per step.
        if (change.Length() > maxChange && change.Length() > 0) change = Vector3.Normalize(change) * maxChange;
        velocity2D += change;
        // When maxSpeed is lowered on the move, this cuts the speed at once, without braking down
        // to it.
        if (velocity2D.Length() > maxSpeedSetting) velocity2D = Vector3.Normalize(velocity2D) * maxSpeedSetting;
        nextPosition = simulatedPosition + velocity2D * dt;
        nextRotation = simulatedRotation;
        if (velocity2D.LengthSquared() > 1e-8f)
        {
            var target = Quat.LookRotation(Vector3.Normalize(velocity2D), Vector3.UnitY);
            float angle = Quat.Angle(simulatedRotation, target);
            // Turns by a share of the remaining angle: 360 × 0.02 / 90 = 0.08. Tiny angles snap to
            // the target, which also avoids dividing by zero.
            nextRotation = angle < 1e-3f ? target : Quaternion.Slerp(simulatedRotation, target, Math.Clamp(rotationSpeed * dt / angle, 0, 1));
        }
    }

    public void FinalizeMovement(Vector3 nextPosition, Quaternion nextRotation)
    {
        _previous2 = _previous1;
        _previous1 = simulatedPosition = nextPosition;
        simulatedRotation = nextRotation;
        if (updatePosition) Transform.Position = nextPosition;
        if (updateRotation) Transform.Rotation = nextRotation;
    }

    private Vector3 LookAhead()
    {
        // Borrows the cursor and puts it back, so progress is unchanged. The setter clamps: at 4.5
        // on a path of length 5, looking 1 ahead gives the end point.
        float d = cursor.Distance;
        cursor.Distance = d + pickNextWaypointDist;
        var p = cursor.Position;
        cursor.Distance = d;
        return p;
    }

    /// <summary>
    /// Adds the unit's flat gap from the cursor to the path left: 2 along and 0.3 aside make 2.3,
    /// so a unit pushed off the end does not count as there.
    /// </summary>
    private float DistanceToEnd() => cursor.RemainingDistance + Flat(cursor.Position - simulatedPosition).Length();

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
