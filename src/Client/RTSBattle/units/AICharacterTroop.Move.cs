/*
 * Carries a troop to m_move_to_pos, by a turn and a straight tween in the Gather state and by the
 * path mover in the others. The mover reports a planned path to PathCompleteCallback, which lets
 * it drive or first runs a backing curve and then searches again from the new place. Move records
 * its choice in m_cur_move_mode, and StopMove undoes only what that mode started, so a run must be
 * stopped before the mode changes.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>Moving: a straight run while gathering, the path mover otherwise, and the backing manoeuvre of armoured vehicles.</summary>
public partial class AICharacterTroop
{
    private static readonly Vector3 Nowhere = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public override void PreMove() => Move();

    // Every move hands the mover this callback: made once per troop.
    private Action<List<Vector3>>? m_path_complete;

    /// <summary>
    /// The state decides the mode, so it must be set before this call.
    /// </summary>
    public override void Move()
    {
        m_cur_move_mode = m_cur_state == EnumAICharacterState.Gather ? EnumMoveMode.Straight : EnumMoveMode.Curve;
        if (m_cur_move_mode == EnumMoveMode.Curve)
        {
            // A new path move may come while the troop is still backing for the last one; that
            // curve would go on pulling at the transform.
            RemoveBackCar();
            if (m_ai_path_custom is null) return;
            m_ai_path_custom.destination = m_move_to_pos;
            // StopMove clears the callback, so it is put back before each search.
            m_ai_path_custom.pathCompleteCallback = m_path_complete ??= PathCompleteCallback;
            m_ai_path_custom.SearchPath();
            return;
        }
        MoveStraight();
    }

    // Apart from Move, so that the path move, which runs all through a fight, makes none of the
    // straight run's closures (the compiler makes them on entry to the scope they capture from).
    private void MoveStraight()
    {
        var d = m_move_to_pos - Transform.Position;
        float a = AngleBetween(Transform.Forward, d);
        // World distance per unit of tween time: speed 2 with cells 0.5 long gives 1, so a run of
        // 6 takes 6. A speed of zero makes the duration 0 instead of dividing by zero.
        float unit = m_move_speed * AStarMap.GridUnit;
        float run = unit > 0 ? d.Length() / unit : 0f;
        float rot = Config.GetMoveRotateSpeed(m_character_type) * 40f;
        // The goal and distance are copied because the tweens read them later, when PostMove may
        // have overwritten the field.
        var goal = m_move_to_pos;
        float dis = m_move_to_dis;
        Transform.TweenRotate(Facing(d, Transform.Up), rot > 0 ? a / rot : 0f).SetEase(Ease.Linear).OnComplete(() =>
        {
            OnAccelerateStart();
            Transform.TweenMove(goal, run).SetEase(Ease.Linear).OnUpdate(() =>
            {
                // Arrival counts from m_move_to_dis away, so the tween is killed short of the
                // goal, before the callback, and cannot report again.
                if (Vector3.DistanceSquared(Transform.Position, goal) > dis * dis) return;
                KillTweens(Transform);
                TargetReachedCallback();
            });
        });
    }

    public override void OnAccelerateStart()
    {
        PlayStartAnimation();
        Invoke(nameof(PlayMoveAnimation), m_start_time);
    }

    public override void StopMove()
    {
        if (m_cur_move_mode == EnumMoveMode.Curve)
        {
            // With the callback gone, a search that ends after the stop cannot reach
            // PathCompleteCallback and set canMove again.
            if (m_ai_path_custom is not null)
            {
                m_ai_path_custom.canMove = false;
                m_ai_path_custom.destination = Nowhere;
                m_ai_path_custom.pathCompleteCallback = null;
            }
            RemoveBackCar();
        }
        else KillTweens(Transform);
        // Stopping within m_start_time of the start would otherwise set the move animation going
        // on a standing troop.
        CancelInvoke(nameof(PlayMoveAnimation));
        PlayStopAnimation();
    }

    public override void PostMove()
    {
        StopMove();
        m_move_to_pos = InvalidPos;
    }

    /// <summary>The path is planned: drive it, or back up first when an armoured vehicle would have to turn too far.</summary>
    public override void PathCompleteCallback(List<Vector3> path)
    {
        // The heading is measured to path[1], so a path of fewer than two points has no first leg
        // to judge and the mover is simply released.
        if (path.Count < 2 || m_ai_path_custom is null)
        {
            if (m_ai_path_custom is not null) m_ai_path_custom.canMove = true;
            return;
        }
        var cfg = Config;
        var P = Transform.Position;
        var d = path[1] - P;
        var fwd = Transform.Forward;
        float a = AngleBetween(fwd, d);
        if (!NeedsBackCar(m_need_back_car, a, cfg.armord_back_car_angle))
        {
            m_ai_path_custom.canMove = true;
            return;
        }
        var (from, to, mid) = BackCarPoints(P, fwd, d, cfg.armord_back_car_angle, cfg.armord_back_car_min_distance, cfg.armord_back_car_max_distance);
        var comp = GameObject.AddComponent<RTSBackCarCurveComponent>();
        comp.Init(from, to, mid, m_move_speed * AStarMap.GridUnit, cfg.GetMoveAccelerationTime(m_character_type),
            cfg.GetSlowDownPercentDistance(m_character_type), cfg.GetMoveRotateSpeed(m_character_type), 60);
        comp.RotationInverse = true;
        // The curve must exist before its points can be tested; if one lies on a blocked cell, it
        // is removed at once and the troop drives the path without backing.
        if (!IsPathValid(comp.GetPointList()))
        {
            EngineObject.DestroyImmediate(comp);
            m_ai_path_custom.canMove = true;
            return;
        }
        m_backcar_curve_comp = comp;
        // The mover is held while the curve moves the same transform.
        m_ai_path_custom.canMove = false;
        PlayBackCarStartAnimation();
        Invoke(nameof(PlayBackCarMoveAnimation), m_start_time);
        // The planned path began where the troop no longer stands, so after the stop animation's
        // time a new one is searched.
        comp.FinishAction = () =>
        {
            StopBackCarAnimation();
            PlayBackCarStopAnimation();
            Invoke(nameof(EndBackCarAndRepath), m_backcar_stop_time);
        };
    }

    /// <summary>Only a vehicle that may not turn on the spot backs, and only once the first leg is at least the threshold off its heading.</summary>
    public static bool NeedsBackCar(bool need_back_car, float angle, float threshold) => need_back_car && angle >= threshold;

    /// <summary>The backing curve from P: a side point 2 units off the path's first leg, the end L units behind it, and its control point.</summary>
    public static (Vector3 from, Vector3 to, Vector3 mid) BackCarPoints(Vector3 P, Vector3 forward, Vector3 d, float threshold, float min, float max)
    {
        float a = AngleBetween(forward, d);
        // Picks the side that leads away from the heading: forward (0,0,1) and d (1,0,0) give 90,
        // and v becomes (0,0,-1), straight behind.
        float s = forward.Z * d.X - forward.X * d.Z >= 0 ? 90f : -90f;
        float th = s * MathF.PI / 180f;
        var v = new Vector3(d.X * MathF.Cos(th) + d.Z * MathF.Sin(th), d.Y, -d.X * MathF.Sin(th) + d.Z * MathF.Cos(th));
        v = v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.Zero;
        float span = 180f - threshold;
        // The further the turn exceeds the threshold, the longer the backing: threshold 90, angle
        // 135, min 2 and max 6 give t 0.5 and L 4.
        float t = Math.Clamp(span > 0 ? (a - threshold) / span : 1f, 0f, 1f);
        float L = min + (max - min) * t;
        var n = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        var A = P + 2 * v;
        var E = A - L * n;
        // Bends the curve halfway towards the corner A. In the example above with P at zero, A is
        // (0,0,-2), E (-4,0,-2) and M (-1,0,-1.5).
        var M = ((P + E) / 2 + A) / 2;
        return (P, E, M);
    }

    private void EndBackCar()
    {
        if (m_backcar_curve_comp != null) EngineObject.Destroy(m_backcar_curve_comp);
        m_backcar_curve_comp = null;
        // The mover was held during the curve, so it is told where the troop now stands.
        m_ai_path_custom?.Teleport(Transform.Position, true);
    }

    private void EndBackCarAndRepath()
    {
        EndBackCar();
        m_ai_path_custom?.SearchPath();
    }

    private void RemoveBackCar()
    {
        if (m_backcar_curve_comp == null) return;
        StopBackCarAnimation();
        // The curve may have finished already and be waiting out its stop time; its timer would
        // start another search.
        CancelInvoke(nameof(EndBackCarAndRepath));
        EndBackCar();
    }

    private bool IsPathValid(IEnumerable<Vector3> points)
    {
        // Without a map nothing blocks, and a point that has no cell passes too.
        if (m_astar_map is null) return true;
        foreach (var p in points)
            if (m_astar_map.GetGridByPosition(p) is { } g && !IsWalkable(g)) return false;
        return true;
    }

    private bool CanMoveStraight(Vector3 start, Vector3 destination)
    {
        float D = (destination - start).Length();
        var n = D > 0 ? (destination - start) / D : Vector3.Zero;
        // Samples the line one cell length apart: with cells of 1 and a distance of 2.5 it tests
        // 0, 1 and 2. For equal points only the start is tested.
        for (int k = 0; k * AStarMap.GridUnit <= D; k++)
            if (m_astar_map?.GetGridByPosition(start + n * (k * AStarMap.GridUnit)) is { } g && !IsWalkable(g)) return false;
        return true;
    }

    protected EnumMoveMode CalculateMoveMode(Vector3 start, Vector3 destination) =>
        CanMoveStraight(start, destination) ? EnumMoveMode.Straight : EnumMoveMode.Curve;
}
