/*
 * Moves a unit along a path that a seeker finds. Update calls SearchPath when a search is due; the
 * answer reaches OnPathComplete, which loads the points into interpolator, the cursor that knows
 * how far along the path the unit is. While canMove is set, MovementUpdate picks the speed,
 * advances the cursor and works out position and rotation, and FinalizeMovement then writes them
 * to the transform, so the two belong together in that order. OnDisable gives back the path
 * claimed in OnPathComplete.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Carries a battle unit along the points of its seeker's path: the speed ramps up over
/// <see cref="accelerateTime"/> after each start and falls off over the slow-down distance at the
/// end; the unit turns towards its way at <see cref="rotationSpeed"/>, either while moving or, with
/// <see cref="rotateWhileMove"/> clear, on the spot before it goes on. The end of a path tells
/// <see cref="targetReachedCallback"/> when the path really ends at the destination, or at any end
/// while the unit retreats.
/// </summary>
public class AILerpCustom : Behaviour, IPathMover
{
    private static readonly Vector3 Nowhere = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public bool rotateWhileMove;
    public float accelerateTime;
    /// <summary>
    /// Share of the last path segment used for braking: 0.5 of a segment 4 long gives 2, which
    /// maxSlowdownDistance may cut further. With either field at 0, MovementUpdate skips braking.
    /// </summary>
    public float slowdownPercentDistance;
    public float maxSlowdownDistance;
    public float endReachedDistance = 1;
    /// <summary>Full speed, world units per second (the mover interface's speed is <see cref="speed"/>).</summary>
    public float maxSpeed = 3;
    public Action? targetReachedCallback;
    public Action? accelerateStartCallback;
    public Action<List<Vector3>>? pathCompleteCallback;
    /// <summary>
    /// Seconds of actual movement, which drive the ramp in MovementUpdate; frames spent turning on
    /// the spot add nothing, and a new path does not reset it.
    /// </summary>
    public float moveTime;
    public float slowDownDistance;
    public float repathRate = 0.5f;
    /// <summary>Automatic searches allowed.</summary>
    public bool canSearch = true;
    private bool _canMove = true;
    public float speed = 3;
    public MoverOrientation orientation = MoverOrientation.ZAxisForward;
    public bool enableRotation = true;
    public float rotationSpeed = 10;
    public bool interpolatePathSwitches;
    public float switchPathInterpolationSpeed = 5;
    public bool updatePosition = true;
    public bool updateRotation = true;

    protected Seeker? seeker;
    protected Transform? tr;
    protected float lastRepath = -9999;
    protected GridPath? path;
    protected bool canSearchAgain = true;
    protected Vector3 previousMovementOrigin, previousMovementDirection;
    protected float pathSwitchInterpolationTime;
    protected readonly PathCursor interpolator = new();
    protected bool startHasRun;
    /// <summary>
    /// The last two finished positions, newest first, from which velocity is taken; Teleport makes
    /// them equal so that a jump does not show as speed.
    /// </summary>
    protected Vector3 previousPosition1, previousPosition2;
    protected Vector3 simulatedPosition;
    protected Quaternion simulatedRotation = Quaternion.Identity;
    /// <summary>An old stored target, moved into the destination setter on upgrade.</summary>
    public Transform? targetCompatibility;

    public bool rotationIn2D => orientation == MoverOrientation.YAxisForward;

    public float radius { get => 0; set { } }
    public float height { get => 0; set { } }

    public Vector3 position => updatePosition && tr is not null ? tr.Position : simulatedPosition;

    public Quaternion rotation
    {
        get => updateRotation && tr is not null ? tr.Rotation : simulatedRotation;
        set
        {
            simulatedRotation = value;
            if (updateRotation && tr is not null) tr.Rotation = value;
        }
    }

    float IPathMover.maxSpeed { get => speed; set => speed = value; }

    bool IPathMover.canSearch { get => canSearch; set => canSearch = value; }

    public Vector3 velocity => Time.DeltaTime > 0.00001f ? (previousPosition1 - previousPosition2) / Time.DeltaTime : Vector3.Zero;

    public Vector3 desiredVelocity => velocity;

    public float remainingDistance
    {
        get => Math.Max(interpolator.RemainingDistance, 0);
        set => interpolator.RemainingDistance = Math.Max(value, 0);
    }

    float IPathMover.remainingDistance => remainingDistance;

    /// <summary>
    /// Adds the way left on the path to the gap between the path's end and the destination, height
    /// ignored. With endReachedDistance 1, 0.3 left and a gap of 0.5 count as reached (0.8), but a
    /// gap of 0.8 does not (1.1), so a path that stops well short of the destination fails here.
    /// </summary>
    public bool reachedDestination
    {
        get
        {
            if (!reachedEndOfPath) return false;
            var left = destination - interpolator.EndPoint;
            if (rotationIn2D) left.Z = 0; else left.Y = 0;
            return remainingDistance + left.Length() < endReachedDistance;
        }
    }

    public bool reachedEndOfPath { get; protected set; }

    /// <summary>Where the next search goes; +∞ in x means nowhere.</summary>
    public Vector3 destination { get; set; } = Nowhere;

    public bool canMove
    {
        get => _canMove;
        set
        {
            // Setting true again on a unit that may already move leaves the ramp alone.
            if (value && !_canMove) moveTime = 0;
            _canMove = value;
        }
    }

    public bool hasPath => interpolator.Valid;

    public bool pathPending => !canSearchAgain;

    /// <summary>Set by the mover while the unit turns on the spot.</summary>
    public bool isStopped { get; set; }

    public Vector3 steeringTarget => interpolator.Valid ? interpolator.Position + interpolator.Tangent : simulatedPosition;

    public Action? onSearchPath { get; set; }

    /// <summary>The destination setter's target (none without one); writing one also sets the destination.</summary>
    public Transform? target
    {
        get => GetComponent<DestinationSetter>()?.target;
        set
        {
            targetCompatibility = null;
            var setter = GetComponent<DestinationSetter>() ?? GameObject.AddComponent<DestinationSetter>();
            setter.target = value;
            destination = value != null ? value!.Position : Nowhere;
        }
    }

    /// <summary>Moves an old stored target into the destination setter; answers the data version.</summary>
    public virtual int OnUpgradeSerializedData(int version, bool unityThread)
    {
        // The argument is read before the setter clears targetCompatibility, so the stored target
        // survives the move and a second call finds null.
        if (unityThread && targetCompatibility != null) target = targetCompatibility;
        return 2;
    }

    protected override void Awake()
    {
        tr = Transform;
        seeker = GetComponent<Seeker>();
        simulatedPosition = previousPosition1 = previousPosition2 = tr.Position;
        simulatedRotation = tr.Rotation;
        if (seeker is not null) seeker.startPointAdjust = _ => simulatedPosition;
    }

    protected override void Start()
    {
        startHasRun = true;
        Init();
    }

    protected override void OnEnable()
    {
        if (seeker is not null) seeker.pathCallback += OnPathComplete;
        Init();
    }

    protected virtual void Init()
    {
        // OnEnable comes before Start the first time, so this first call does nothing and Start
        // does the work; on later enables OnEnable gets through.
        if (!startHasRun) return;
        Teleport(position, false);
        // Makes the repathRate wait count as over, so a search can go out at once.
        lastRepath = float.NegativeInfinity;
        if (shouldRecalculatePath) SearchPath();
    }

    protected override void OnDisable()
    {
        seeker?.CancelCurrentPathRequest();
        // A cancelled search may bring no answer; left false, the flag would block automatic
        // searches after the next enable.
        canSearchAgain = true;
        path?.Release(this);
        path = null;
        interpolator.SetPath(null);
        if (seeker is not null) seeker.pathCallback -= OnPathComplete;
    }

    protected bool shouldRecalculatePath =>
        Time.GameTime - lastRepath >= repathRate && canSearchAgain && canSearch && !float.IsPositiveInfinity(destination.X);

    /// <summary>Asks the seeker for a path from where the unit stands to the destination; nothing without one.</summary>
    public virtual void SearchPath()
    {
        if (float.IsPositiveInfinity(destination.X)) return;
        if (seeker is null)
        {
            EngineLog.Error("AILerpCustom: no seeker on " + Name + "; no path is searched.");
            return;
        }
        // Runs before the destination is handed to the seeker, so a handler can still change it
        // for this search.
        onSearchPath?.Invoke();
        lastRepath = Time.GameTime;
        // Cleared before StartPath, so that an answer given inside that call can set it again; a
        // refused search sets it back below.
        canSearchAgain = false;
        if (seeker.StartPath(GetFeetPosition(), destination) is null) canSearchAgain = true;
    }

    public void ForceSearchPath() => SearchPath();

    /// <summary>Starts a prepared path, or takes a returned one at once.</summary>
    public void SetPath(GridPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (seeker is null) throw new InvalidOperationException("AILerpCustom needs a seeker on its object.");
        if (p.State == PathState.Created)
        {
            lastRepath = Time.GameTime;
            canSearchAgain = false;
            seeker.CancelCurrentPathRequest();
            seeker.StartPath(p);
        }
        else if (p.State == PathState.Returned && !ReferenceEquals(p, seeker.CurrentPath))
        {
            seeker.CancelCurrentPathRequest();
            OnPathComplete(p);
        }
        else throw new ArgumentException("The path is still being searched, or it is the seeker's own path.", nameof(p));
    }

    public void Teleport(Vector3 newPosition, bool clearPath = true)
    {
        if (clearPath) interpolator.SetPath(null);
        previousPosition1 = previousPosition2 = simulatedPosition = newPosition;
        if (updatePosition && tr is not null) tr.Position = newPosition;
        reachedEndOfPath = false;
    }

    /// <summary>The mover interface's push; this mover follows its path only.</summary>
    public void Move(Vector3 deltaPosition) { }

    protected virtual void OnPathComplete(GridPath p)
    {
        if (p is not StartEndPath)
        {
            EngineLog.Error("AILerpCustom: only a plain start-to-end path can be followed, not " + p.GetType().Name + ".");
            return;
        }
        canSearchAgain = true;
        p.Claim(this);
        // A failed search, or one without points, changes nothing: the unit keeps its old path.
        if (p.Error || p.VectorPath.Count == 0)
        {
            p.Release(this);
            return;
        }
        // Must come before ConfigureNewPath, because it reads position and tangent from the old
        // path still in the cursor.
        if (interpolatePathSwitches) ConfigurePathSwitchInterpolation();
        var old = path;
        path = p;
        reachedEndOfPath = false;
        // A single point has no direction and no last segment; with the unit's own position in
        // front there are always two points for the cursor and for points[^2] below.
        if (p.VectorPath.Count == 1) p.VectorPath.Insert(0, GetFeetPosition());
        ConfigureNewPath();
        old?.Release(this);
        // A path this short ends as it arrives, so targetReachedCallback can run before
        // pathCompleteCallback. The flag keeps CalculateNextPosition from reporting the same end
        // again.
        if (interpolator.RemainingDistance < endReachedDistance && !reachedEndOfPath)
        {
            reachedEndOfPath = true;
            OnTargetReached();
        }
        var points = p.VectorPath;
        slowDownDistance = Math.Min(Vector3.Distance(points[^1], points[^2]) * slowdownPercentDistance, maxSlowdownDistance);
        pathCompleteCallback?.Invoke(points);
    }

    protected virtual void ConfigurePathSwitchInterpolation()
    {
        if (interpolator.Valid && interpolator.RemainingDistance >= endReachedDistance)
        {
            previousMovementOrigin = interpolator.Position;
            // The length is the way left on the old path, so the blend in CalculateNextPosition
            // runs straight on from the switch point by at most that much.
            previousMovementDirection = Normalized(interpolator.Tangent) * interpolator.RemainingDistance;
            pathSwitchInterpolationTime = 0;
        }
        else
        {
            previousMovementOrigin = previousMovementDirection = Vector3.Zero;
            // An infinite time puts alpha past 1, which turns the blend off when there is no old
            // movement worth continuing.
            pathSwitchInterpolationTime = float.PositiveInfinity;
        }
    }

    public virtual Vector3 GetFeetPosition() => position;

    protected virtual void ConfigureNewPath()
    {
        bool hadValid = interpolator.Valid;
        var oldDirection = hadValid ? interpolator.Tangent : Vector3.Zero;
        interpolator.SetPath(path!.VectorPath);
        interpolator.MoveToClosestPoint(GetFeetPosition());
        if (interpolatePathSwitches && switchPathInterpolationSpeed > 0.01f && hadValid)
        {
            // c is 0 when the new path goes on ahead or at a right angle and 1 when it turns
            // straight back. The cursor is then set back by the way covered during the blend: at
            // speed 3 and switch speed 5, a full reversal gives 0.6 units.
            float c = Math.Max(-Vector3.Dot(Normalized(oldDirection), Normalized(interpolator.Tangent)), 0);
            interpolator.Distance -= speed * c / switchPathInterpolationSpeed;
        }
    }

    protected override void Update()
    {
        if (shouldRecalculatePath) SearchPath();
        if (canMove && path is not null)
        {
            MovementUpdate(Time.DeltaTime, out var nextPosition, out var nextRotation);
            FinalizeMovement(nextPosition, nextRotation);
        }
    }

    public void MovementUpdate(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        if (updatePosition && tr is not null) simulatedPosition = tr.Position;
        if (updateRotation && tr is not null) simulatedRotation = tr.Rotation;
        float r = remainingDistance;
        // Braking scales with the way left: maxSpeed 3, slow-down distance 2 and 1 left give 1.5,
        // and the Min keeps it from speeding up a slower unit. Otherwise a unit below full speed
        // follows the ramp: moveTime 0.5 of accelerateTime 2 gives a quarter of maxSpeed, and an
        // accelerateTime of 0 gives all of it.
        if (r <= slowDownDistance && slowDownDistance > 0)
            speed = Math.Min(maxSpeed * r / slowDownDistance, speed);
        else if (moveTime > 0 && speed < maxSpeed)
            speed = accelerateTime > 0 ? Math.Clamp(moveTime / accelerateTime, 0, 1) * maxSpeed : maxSpeed;
        // A unit turning on the spot passes 0, which holds the cursor still but still yields the
        // direction; the rotation below gets the real frame time, so the turn goes on.
        nextPosition = CalculateNextPosition(isStopped ? 0 : deltaTime, out var direction);
        nextRotation = enableRotation ? SimulateRotationTowards(direction, deltaTime) : simulatedRotation;
    }

    protected virtual Vector3 CalculateNextPosition(float deltaTime, out Vector3 direction)
    {
        if (!interpolator.Valid)
        {
            direction = Vector3.Zero;
            return simulatedPosition;
        }
        interpolator.Distance += speed * deltaTime;
        if (interpolator.RemainingDistance < endReachedDistance && !reachedEndOfPath)
        {
            reachedEndOfPath = true;
            OnTargetReached();
        }
        direction = interpolator.Tangent;
        pathSwitchInterpolationTime += deltaTime;
        // Reaches 1 after 1 / switchPathInterpolationSpeed seconds, 0.2 at the default 5; until
        // then the position slides from the old line to the new path.
        float alpha = pathSwitchInterpolationTime * switchPathInterpolationSpeed;
        Vector3 candidate;
        if (interpolatePathSwitches && alpha < 1)
        {
            var along = ClampLength(previousMovementDirection, speed * pathSwitchInterpolationTime);
            candidate = Vector3.Lerp(previousMovementOrigin + along, interpolator.Position, alpha);
        }
        else candidate = interpolator.Position;

        // In the frame where a turn begins the cursor has already advanced, but the unit stays
        // put; that step shows once it faces within 5 degrees. isStopped is cleared here, so the
        // cursor moves again from the next frame.
        if (rotateWhileMove || !NeedRotate(direction))
        {
            isStopped = false;
            float before = moveTime;
            moveTime += deltaTime;
            // Fires in the one frame where moveTime crosses 0.01, for example from 0 to 0.016, so
            // once per ramp.
            if (before <= 0.01f && moveTime > 0.01f) accelerateStartCallback?.Invoke();
            return candidate;
        }
        isStopped = true;
        return simulatedPosition;
    }

    /// <summary>The unit's forward axis is more than 5 degrees off the direction.</summary>
    protected bool NeedRotate(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return false;
        var forward = Vector3.Transform(rotationIn2D ? Vector3.UnitY : Vector3.UnitZ, rotation);
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(direction));
        // Rounding can push the cosine just past 1, where Acos gives NaN; hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1, 1)) * Quat.Rad2Deg > 5;
    }

    protected Quaternion SimulateRotationTowards(Vector3 direction, float deltaTime)
    {
        if (direction.LengthSquared() < 1e-12f) return simulatedRotation;
        var target = rotationIn2D
            ? Quat.LookRotation(direction, -Vector3.UnitZ) * Quat.Euler(90, 0, 0)
            : Quat.LookRotation(direction, Vector3.UnitY);
        float angle = Quat.Angle(simulatedRotation, target);
        if (angle < 1e-3f) return simulatedRotation;
        // Turns by a fixed angle per second: rotationSpeed 10 over 0.1 s is 1 degree, so with 90
        // to go the fraction is 1/90. The clamp stops it at the target, and the tiny-angle return
        // above avoids dividing by 0.
        return Quaternion.Lerp(simulatedRotation, target, Math.Clamp(rotationSpeed * deltaTime / angle, 0, 1));
    }

    public void FinalizeMovement(Vector3 nextPosition, Quaternion nextRotation)
    {
        // Shifted before the new position is stored; the other way round both would be equal and
        // velocity always zero.
        previousPosition2 = previousPosition1;
        previousPosition1 = simulatedPosition = nextPosition;
        simulatedRotation = nextRotation;
        if (updatePosition && tr is not null) tr.Position = nextPosition;
        if (updateRotation && tr is not null) tr.Rotation = nextRotation;
    }

    /// <summary>Tells the unit, at any end while it retreats, else only at its destination.</summary>
    protected virtual void OnTargetReached()
    {
        if (targetReachedCallback is null) return;
        // A unit without a state component counts as not retreating. Both callers set
        // reachedEndOfPath first, since reachedDestination is false without it.
        bool retreating = GetComponent<IAICharacterState>()?.GetCurState() == EnumAICharacterState.Retreat;
        if (retreating || reachedDestination) targetReachedCallback();
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }
}
