using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Moves a bullet object along its curve every frame and reports its arrival, then switches itself
/// off: a pooled bullet keeps it, and its curve's points, for its next flight.
/// </summary>
public sealed class RTSBattleCurveMgr : Behaviour
{
    public Curve? m_curve;
    /// <summary>Face backwards along the flight.</summary>
    public bool RotationInverse;

    public Action? FinishAction { get; set; }

    private int m_flights;

    /// <summary>The points a bullet's curve is sampled into.</summary>
    public const int BulletPrecision = 8;

    /// <summary>
    /// Gives a bullet made ahead its curve mover now, switched off, with the points of a bullet's
    /// curve: its first curved flight then adds no component and makes no curve.
    /// </summary>
    public static void PrepareOn(GameObject bullet)
    {
        var mover = bullet.GetComponent<RTSBattleCurveMgr>() ?? bullet.AddComponent<RTSBattleCurveMgr>();
        mover.Enabled = false;
        mover.m_curve ??= new Curve(Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, BulletPrecision);
    }

    public void Init(Vector3 from, Vector3 to, Vector3 mid, float duration, int precision)
    {
        if (m_curve is { } curve) curve.Restart(from, to, mid, duration, precision);
        else m_curve = new Curve(from, to, mid, duration, precision);
        m_flights++;
        Enabled = true;
    }

    public Vector3[] GetPointList() => m_curve?.GetPointList() ?? Array.Empty<Vector3>();

    protected override void Update()
    {
        if (m_curve is null) return;
        var t = Transform;
        t.Position = m_curve.CurrentPos();
        t.Rotation = m_curve.CurrentRotation();
        if (RotationInverse) t.Rotation = Quat.LookRotation(-t.Forward, Vector3.UnitY);
        if (Vector3.DistanceSquared(t.Position, m_curve.m_point_list[^1]) < 1e-10f)
        {
            int flight = m_flights;
            FinishAction?.Invoke();
            // The arrival may have sent the bullet off again already.
            if (flight == m_flights) Enabled = false;
        }
    }
}
