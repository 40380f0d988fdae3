/*
 * Drives a vehicle along an RTSBackCarCurve. Init builds the curve, Update then moves and turns
 * the object each frame, and near the end point it calls FinishAction and destroys the component.
 * Until Init has run, Update does nothing.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>Moves and turns a backing vehicle along its curve every frame and reports the arrival, then removes itself.</summary>
public sealed class RTSBackCarCurveComponent : Behaviour
{
    public RTSBackCarCurve? m_curve;
    /// <summary>Face away from the travel, so the vehicle's back leads.</summary>
    public bool RotationInverse;
    public float m_rotate_speed;

    public Action? FinishAction { get; set; }

    public void Init(Vector3 from, Vector3 to, Vector3 mid, float max_speed, float accelerate_time, float slowdown_percent, float rotate_speed, int precision)
    {
        m_curve = new RTSBackCarCurve(from, to, mid, max_speed, accelerate_time, slowdown_percent, precision);
        m_rotate_speed = rotate_speed;
    }

    public Vector3[] GetPointList() => m_curve?.GetPointList() ?? Array.Empty<Vector3>();

    protected override void Update()
    {
        if (m_curve is null) return;
        var t = Transform;
        t.Position = m_curve.CurrentPos();
        var target = m_curve.CurrentRotation();
        // Rotating UnitZ by the target gives the travel direction; looking along its negative
        // turns the vehicle round.
        if (RotationInverse) target = Quat.LookRotation(-Vector3.Transform(Vector3.UnitZ, target), Vector3.UnitY);
        float angle = Quat.Angle(t.Rotation, target);
        // Dividing by the angle makes the turn rate steady: speed 90, a frame of 0.02 and an angle
        // of 36 give 1.8 / 36 = 0.05 of the way. The clamp stops overshoot, and an angle of 0
        // skips the division.
        t.Rotation = angle > 0
            ? Quaternion.Lerp(t.Rotation, target, Math.Clamp(Time.DeltaTime * m_rotate_speed / angle, 0, 1))
            : target;
        // The limit is on the squared distance, so arrival counts from about 0.32 units away.
        if (Vector3.DistanceSquared(t.Position, m_curve.m_to_pos) < 0.1f)
        {
            FinishAction?.Invoke();
            Destroy(this);
        }
    }
}
