using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The length of one load, from its begin and end times (seconds since start).</summary>
public static class StatModel
{
    public static float m_begin_time;
    public static float m_end_time;
    public static bool m_is_valid_load;

    public static void SetLoadBeginTime(float t) => m_begin_time = t;
    public static void SetLoadEndTime(float t) => m_end_time = t;
    public static void SetValidLoad(bool valid) => m_is_valid_load = valid;

    /// <summary>Milliseconds: negative when the load is not valid; up to now while a valid load has not ended.</summary>
    public static int GetLoadTotalTime()
    {
        if (!m_is_valid_load) return (int)((m_end_time - m_begin_time) * -1000f);
        if (m_end_time >= m_begin_time) return (int)((m_end_time - m_begin_time) * 1000f);
        return (int)((Time.RealtimeSinceStartup - m_begin_time) * 1000f);
    }
}
