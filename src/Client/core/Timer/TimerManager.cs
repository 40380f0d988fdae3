using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// Device time and the timers' one-second beat on the host object. The start-up uses its start,
/// stop and Unix time; the timer list is completed with the game-time work.
/// </summary>
public sealed class TimerManager : Manager
{
    private const long EpochTicks = 621355968000000000;

    public static TimerManager? m_timer_manager;
    public static float m_interval = 1.0f;
    public static List<TimerInfo> m_timer_objects = new();

    public static float Interval
    {
        get => m_interval;
        set => m_interval = value;
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, from the engine's clock.</summary>
    public static long UnixTime => (Time.UtcNow.Ticks - EpochTicks) / 10000000;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long AccUnixTime => (Time.UtcNow.Ticks - EpochTicks) / 10000;

    public static new void Init()
    {
        m_timer_objects.Clear();
        m_timer_manager = GetManagerObj()!.AddComponent<TimerManager>();
        m_timer_manager.StartTimer();
    }

    public static new void UnInit()
    {
        if (m_timer_manager) m_timer_manager!.StopTimer();
        m_timer_objects.Clear();
    }

    public void StartTimer()
    {
        CancelInvoke();
        InvokeRepeating(nameof(RunTimer), 0f, Interval);
    }

    public void StopTimer() => CancelInvoke(nameof(RunTimer));

    public void RunTimer() => CheckTimer();

    /// <summary>Appends the timer after removing every pending timer of its type (type −1 may repeat).</summary>
    public static void AddTimer(TimerInfo timer)
    {
        if (timer.m_type != -1) m_timer_objects.RemoveAll(t => t.m_type == timer.m_type);
        m_timer_objects.Add(timer);
    }

    /// <summary>The first pending timer of the type, or none.</summary>
    public static TimerInfo? GetTimer(int type) => m_timer_objects.Find(t => t.m_type == type);

    /// <summary>Fires the timers whose time has come (the timer list arrives with the game-time work).</summary>
    public static void CheckTimer() { }
}
