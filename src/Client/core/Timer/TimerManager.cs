using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The game time (the server's clock as last reported plus the real seconds since), the device's
/// Unix time, and the timers: at most one per type, examined by a repeated call once a second on
/// the host object. Main thread only.
/// </summary>
public sealed class TimerManager : Manager
{
    private const long EpochTicks = 621355968000000000;

    public static TimerManager? m_timer_manager { get => S.m_timer_manager; set => S.m_timer_manager = value; }
    public static float m_interval { get => S.m_interval; set => S.m_interval = value; }
    public static List<TimerInfo> m_timer_objects { get => S.m_timer_objects; set => S.m_timer_objects = value; }
    public static long s_fake_time { get => S.s_fake_time; set => S.s_fake_time = value; }
    public static float s_last_sync { get => S.s_last_sync; set => S.s_last_sync = value; }
    public static bool s_has_init_game_time { get => S.s_has_init_game_time; set => S.s_has_init_game_time = value; }

    public static float Interval
    {
        get => m_interval;
        set => m_interval = value;
    }

    public static bool HasInitGameTime
    {
        get => s_has_init_game_time;
        set => s_has_init_game_time = value;
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, from the engine's clock.</summary>
    public static long UnixTime => (Time.UtcNow.Ticks - EpochTicks) / 10000000;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long AccUnixTime => (Time.UtcNow.Ticks - EpochTicks) / 10000;

    /// <summary>The last accepted server time plus the whole real seconds since it arrived.</summary>
    public static long GameTime => s_fake_time + (long)(Time.RealtimeSinceStartup - s_last_sync);

    public static float DeltaTime => Time.RealtimeSinceStartup - s_last_sync;

    /// <summary>Takes a server time only when its answer cost at most one second.</summary>
    public static void SetGameTime(long time, long cost)
    {
        if (cost > 1) return;
        s_fake_time = time;
        s_last_sync = Time.RealtimeSinceStartup;
    }

    public static void Init()
    {
        MainThreadGate.MarkMainThread();
        m_timer_objects.Clear();
        m_timer_manager = GetManagerObj()!.AddComponent<TimerManager>();
        m_timer_manager.StartTimer();
    }

    public static void UnInit()
    {
        if (m_timer_manager) m_timer_manager!.StopTimer();
        m_timer_objects.Clear();
    }

    /// <summary>Runs the check now and then every <see cref="Interval"/> seconds.</summary>
    public void StartTimer()
    {
        CancelInvoke();
        InvokeRepeating(nameof(RunTimer), 0f, Interval);
    }

    public void StopTimer() => CancelInvoke(nameof(RunTimer));

    public void RunTimer()
    {
        MainThreadGate.MarkMainThread();
        CheckTimer();
    }

    /// <summary>A typed timer first replaces every timer of its type; untyped ones (−1) accumulate.</summary>
    public static void AddTimer(TimerInfo item)
    {
        if (item.m_type != -1) m_timer_objects.RemoveAll(t => t.m_type == item.m_type);
        m_timer_objects.Add(item);
    }

    public static TimerInfo? GetTimer(int type) => m_timer_objects.Find(t => t.m_type == type);

    public static void RemoveTimer(int type) => m_timer_objects.RemoveAll(t => t.m_type == type);

    /// <summary>
    /// Fires, last to first, every timer whose time has come and whose guard (if any) agrees; a
    /// timer is removed before its callback runs, and timers a callback adds wait for the next check.
    /// </summary>
    public static void CheckTimer()
    {
        var snapshot = m_timer_objects.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var timer = snapshot[i];
            // A callback may have removed or replaced it meanwhile.
            if (!m_timer_objects.Contains(timer)) continue;
            if (GameTime < timer.m_run_time) continue;
            if (timer.m_check_can_request is { } guard && !guard(timer)) continue;
            m_timer_objects.Remove(timer);
            timer.m_call_back?.Invoke(timer.m_param);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public TimerManager? m_timer_manager;
        public float m_interval = 1.0f;
        public List<TimerInfo> m_timer_objects = new();
        public long s_fake_time;
        public float s_last_sync;
        public bool s_has_init_game_time;
    }
}
