using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A bullet's flight along its sampled curve in a fixed time. A flight time of 0 or less, or a
/// precision below 1, puts the bullet at its end at once.
/// </summary>
public sealed class Curve : SampledCurve
{
    public float m_duration;
    public float m_step;
    private bool m_at_end_at_once;

    public Curve(Vector3 from, Vector3 to, Vector3 mid, float duration, int precision) : base(from, to, mid, precision) =>
        Timed(duration, precision);

    /// <summary>The same as a new curve of these points and time, made from now, in this one's points.</summary>
    public void Restart(Vector3 from, Vector3 to, Vector3 mid, float duration, int precision)
    {
        Sample(from, to, mid, precision);
        Timed(duration, precision);
    }

    private void Timed(float duration, int precision)
    {
        m_duration = duration;
        m_at_end_at_once = !(duration > 0) || precision < 1;
        m_step = 1f / (m_point_list.Length - 1);
        if (m_at_end_at_once)
        {
            m_current_pos = m_point_list[^1];
            Face(EndDirection);
        }
    }

    public float Ratio() => m_at_end_at_once ? 1 : Math.Clamp((Time.GameTime - m_start_time) / m_duration, 0, 1);

    protected override Vector3 Advance()
    {
        float s = Ratio() / m_step;
        int a = (int)MathF.Floor(s);
        if (a >= m_point_list.Length - 1)
        {
            m_current_pos = m_point_list[^1];
            return EndDirection;
        }
        var direction = m_point_list[a + 1] - m_point_list[a];
        m_current_pos = m_point_list[a] + direction * (s - a);
        return direction;
    }
}
