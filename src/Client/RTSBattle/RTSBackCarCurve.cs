using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A vehicle backing along its sampled curve: it accelerates from standstill to full speed in the
/// acceleration time, runs, and over the last share of the curve's length slows in proportion to what
/// is left. An acceleration time of 0 or less is full speed at once.
/// </summary>
public sealed class RTSBackCarCurve : SampledCurve
{
    public float m_max_speed;
    public float m_accelerate_time;
    public float m_slowdown_perecent_distance;
    public float m_slowdown_distance;
    public float m_cur_speed;
    public float m_cur_distance;
    public float[] m_point_distance_list;

    public RTSBackCarCurve(Vector3 from, Vector3 to, Vector3 mid, float max_speed, float accelerate_time, float slowdown_percent, int precision)
        : base(from, to, mid, precision)
    {
        m_max_speed = max_speed;
        m_accelerate_time = accelerate_time;
        m_slowdown_perecent_distance = slowdown_percent;
        m_point_distance_list = new float[m_point_list.Length];
        for (int i = 1; i < m_point_list.Length; i++)
            m_point_distance_list[i] = m_point_distance_list[i - 1] + Vector3.Distance(m_point_list[i - 1], m_point_list[i]);
        m_slowdown_distance = m_point_distance_list[^1] * slowdown_percent;
    }

    public float TotalDistance => m_point_distance_list[^1];

    public float RemainingDistance() => TotalDistance - m_cur_distance;

    /// <summary>The first segment k with d[k] &lt; travelled ≤ d[k + 1]; 0 when there is none.</summary>
    public int GetCurStep()
    {
        for (int k = 0; k < m_point_distance_list.Length - 1; k++)
            if (m_point_distance_list[k] < m_cur_distance && m_cur_distance <= m_point_distance_list[k + 1]) return k;
        return 0;
    }

    protected override Vector3 Advance()
    {
        float remaining = RemainingDistance();
        if (m_slowdown_distance > 0 && remaining <= m_slowdown_distance)
            m_cur_speed = Math.Min(m_max_speed * remaining / m_slowdown_distance, m_cur_speed);
        else if (m_cur_speed < m_max_speed)
            m_cur_speed = m_accelerate_time > 0
                ? m_max_speed * Math.Clamp((Time.GameTime - m_start_time) / m_accelerate_time, 0, 1)
                : m_max_speed;
        m_cur_distance += m_cur_speed * Time.DeltaTime;
        if (m_cur_distance >= TotalDistance)
        {
            m_current_pos = m_to_pos;
            return EndDirection;
        }
        int k = GetCurStep();
        var seg = m_point_list[k + 1] - m_point_list[k];
        var direction = seg.LengthSquared() > 1e-12f ? Vector3.Normalize(seg) : Vector3.Zero;
        m_current_pos = m_point_list[k] + direction * (m_cur_distance - m_point_distance_list[k]);
        return direction;
    }
}
