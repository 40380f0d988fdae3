using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>The length of one load, from its begin and end times (seconds since start).</summary>
public static class StatModel
{
    public static float m_begin_time { get => S.m_begin_time; set => S.m_begin_time = value; }
    public static float m_end_time { get => S.m_end_time; set => S.m_end_time = value; }
    public static bool m_is_valid_load { get => S.m_is_valid_load; set => S.m_is_valid_load = value; }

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

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public float m_begin_time;
        public float m_end_time;
        public bool m_is_valid_load;
    }
}
