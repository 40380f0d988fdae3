using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A bullet's flight along a quadratic Bezier curve in a fixed time, sampled once into a polyline.
/// Evaluated at most once per frame on game time (so it stops while the battle is paused). A flight
/// time of 0 or less, or a precision below 1, puts the bullet at its end at once.
/// </summary>
public sealed class Curve
{
    public Vector3 m_from_pos, m_to_pos, m_mid_pos;
    public float m_duration;
    public float m_start_time;
    public Vector3[] m_point_list;
    public float m_step;
    public Vector3 m_current_pos;
    public Quaternion m_current_rotation = Quaternion.Identity;
    public float m_current_frame;
    private readonly bool m_at_end_at_once;

    public Curve(Vector3 from, Vector3 to, Vector3 mid, float duration, int precision)
    {
        m_from_pos = from;
        m_to_pos = to;
        m_mid_pos = mid;
        m_duration = duration;
        m_start_time = Time.GameTime;
        m_current_frame = Time.FrameCount;
        m_at_end_at_once = !(duration > 0) || precision < 1;
        m_point_list = BezierCurves.Build(from, mid, to, Math.Max(precision, 1));
        m_step = 1f / (m_point_list.Length - 1);
        m_current_pos = from;
        if (m_at_end_at_once)
        {
            m_current_pos = m_point_list[^1];
            m_current_rotation = BezierCurves.Facing(m_point_list[^1] - m_point_list[^2], m_current_rotation);
        }
    }

    public float Ratio() => m_at_end_at_once ? 1 : Math.Clamp((Time.GameTime - m_start_time) / m_duration, 0, 1);

    public Vector3 CurrentPos()
    {
        Evaluate();
        return m_current_pos;
    }

    public Quaternion CurrentRotation()
    {
        Evaluate();
        return m_current_rotation;
    }

    public Vector3[] GetPointList() => m_point_list;

    private void Evaluate()
    {
        float frame = Time.FrameCount;
        if (frame == m_current_frame) return;
        m_current_frame = frame;
        float s = Ratio() / m_step;
        int a = (int)MathF.Floor(s);
        int last = m_point_list.Length - 1;
        Vector3 direction;
        if (a < last)
        {
            direction = m_point_list[a + 1] - m_point_list[a];
            m_current_pos = m_point_list[a] + direction * (s - a);
        }
        else
        {
            m_current_pos = m_point_list[last];
            direction = m_point_list[last] - m_point_list[last - 1];
        }
        m_current_rotation = BezierCurves.Facing(direction, m_current_rotation);
    }
}

/// <summary>The sampling both curve kinds share.</summary>
internal static class BezierCurves
{
    /// <summary>precision + 1 points of the quadratic curve from, mid, to, at t = i / precision.</summary>
    public static Vector3[] Build(Vector3 from, Vector3 mid, Vector3 to, int precision)
    {
        var controls = new[] { from, mid, to };
        var points = new Vector3[precision + 1];
        for (int i = 0; i <= precision; i++) points[i] = BezierRecursion(controls, (float)i / precision);
        return points;
    }

    /// <summary>De Casteljau's construction over any number of points; (0, 0, 0) for none.</summary>
    public static Vector3 BezierRecursion(IReadOnlyList<Vector3> points, float t)
    {
        if (points.Count == 0) return Vector3.Zero;
        t = Math.Clamp(t, 0, 1);
        var work = points.ToArray();
        for (int n = work.Length; n > 1; n--)
            for (int j = 0; j < n - 1; j++) work[j] = Vector3.Lerp(work[j], work[j + 1], t);
        return work[0];
    }

    /// <summary>Looks along the direction with the world up; keeps the old facing for no direction.</summary>
    public static Quaternion Facing(Vector3 direction, Quaternion old) =>
        direction.LengthSquared() > 1e-12f ? Quat.LookRotation(direction, Vector3.UnitY) : old;
}
