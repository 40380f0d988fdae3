using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A quadratic Bezier curve from, mid, to, sampled once into precision + 1 points (a precision below 1
/// counts as 1), with the position and facing along it worked out at most once per frame, on game time
/// (so they hold while the battle is paused). Each kind says how it moves along the points.
/// </summary>
public abstract class SampledCurve
{
    public Vector3 m_from_pos, m_to_pos, m_mid_pos;
    public float m_start_time;
    public Vector3[] m_point_list;
    public Vector3 m_current_pos;
    public Quaternion m_current_rotation = Quaternion.Identity;
    public float m_current_frame;

    protected SampledCurve(Vector3 from, Vector3 to, Vector3 mid, int precision)
    {
        m_point_list = Array.Empty<Vector3>();
        Sample(from, to, mid, precision);
    }

    /// <summary>Starts over on a new curve from now, into the same points when their count stays.</summary>
    protected void Sample(Vector3 from, Vector3 to, Vector3 mid, int precision)
    {
        m_from_pos = from;
        m_to_pos = to;
        m_mid_pos = mid;
        m_start_time = Time.GameTime;
        m_current_frame = Time.FrameCount;
        precision = Math.Max(precision, 1);
        if (m_point_list.Length != precision + 1) m_point_list = new Vector3[precision + 1];
        Fill(from, mid, to, m_point_list);
        m_current_pos = from;
        m_current_rotation = Quaternion.Identity;
    }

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

    /// <summary>The direction of the curve's last piece, the one it ends along.</summary>
    protected Vector3 EndDirection => m_point_list[^1] - m_point_list[^2];

    /// <summary>Moves on for this frame: sets <see cref="m_current_pos"/> and gives the direction of travel there.</summary>
    protected abstract Vector3 Advance();

    /// <summary>Faces along the direction with the world up; no direction keeps the facing.</summary>
    protected void Face(Vector3 direction) => m_current_rotation = Facing(direction, m_current_rotation);

    private void Evaluate()
    {
        float frame = Time.FrameCount;
        if (frame == m_current_frame) return;
        m_current_frame = frame;
        Face(Advance());
    }

    /// <summary>precision + 1 points of the quadratic curve from, mid, to, at t = i / precision.</summary>
    internal static Vector3[] Build(Vector3 from, Vector3 mid, Vector3 to, int precision)
    {
        // Every curved shot builds one: the construction works on the stack, so only the points are kept.
        var points = new Vector3[precision + 1];
        Fill(from, mid, to, points);
        return points;
    }

    private static void Fill(Vector3 from, Vector3 mid, Vector3 to, Vector3[] points)
    {
        ReadOnlySpan<Vector3> controls = [from, mid, to];
        Span<Vector3> work = stackalloc Vector3[3];
        int precision = points.Length - 1;
        for (int i = 0; i <= precision; i++) points[i] = Bezier(controls, (float)i / precision, work);
    }

    /// <summary>De Casteljau's construction over any number of points; (0, 0, 0) for none.</summary>
    internal static Vector3 BezierRecursion(IReadOnlyList<Vector3> points, float t)
    {
        if (points.Count == 0) return Vector3.Zero;
        var work = points.ToArray();
        return Bezier(work, t, work);
    }

    // The construction in place over work, which starts as a copy of the points (or is the points' own copy).
    private static Vector3 Bezier(ReadOnlySpan<Vector3> points, float t, Span<Vector3> work)
    {
        t = Math.Clamp(t, 0, 1);
        points.CopyTo(work);
        for (int n = points.Length; n > 1; n--)
            for (int j = 0; j < n - 1; j++) work[j] = Vector3.Lerp(work[j], work[j + 1], t);
        return work[0];
    }

    private static Quaternion Facing(Vector3 direction, Quaternion old) =>
        direction.LengthSquared() > 1e-12f ? Quat.LookRotation(direction, Vector3.UnitY) : old;
}
