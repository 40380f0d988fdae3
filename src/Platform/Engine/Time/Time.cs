namespace Rampart.Engine;

/// <summary>The current engine's time, for code that does not hold the engine.</summary>
public static class Time
{
    private static TimeState State => EngineCore.Current.Time;

    public static int FrameCount => State.FrameCount;
    /// <summary>Scaled game seconds at the start of this frame.</summary>
    public static float GameTime => (float)State.GameTime;
    public static double GameTimeExact => State.GameTime;
    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds since start-up, read now (not frozen at the frame start).</summary>
    public static float RealtimeSinceStartup
    {
        get
        {
            var core = EngineCore.Current;
            core.Time.RefreshReal(core.Clock.RealSeconds);
            return (float)core.Time.RealtimeSinceStartup;
        }
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float TimeSinceLevelLoad => (float)State.TimeSinceLevelLoad;

    /// <summary>The current engine's clock itself, for work that must keep reading it after the engine is gone.</summary>
    public static IClock Clock => EngineCore.Current.Clock;

    /// <summary>Wall clock from the engine's clock (injectable in tests).</summary>
    public static DateTime UtcNow => EngineCore.Current.Clock.UtcNow;

    public static DateTime LocalNow
    {
        get
        {
            var c = EngineCore.Current.Clock;
            return DateTime.SpecifyKind(c.UtcNow + c.LocalOffset, DateTimeKind.Local);
        }
    }
}
