namespace Rampart.Engine;

/// <summary>The engine's clocks for the current frame.</summary>
public sealed class TimeState
{
    private readonly double _startReal;
    private double _levelLoadTime;

    internal TimeState(double startReal)
    {
        _startReal = startReal;
        RealtimeSinceStartup = 0;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled game seconds since start, as of the start of this frame.</summary>
    public double GameTime { get; private set; }

    /// <summary>Scaled seconds this frame stands for.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since start, summed frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the engine started, read from the clock at any moment.</summary>
    public double RealtimeSinceStartup { get; private set; }

    private float _timeScale = 1f;

    /// <summary>0 pauses game time, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale cannot be negative.");
            _timeScale = value;
        }
    }

    public double TimeSinceLevelLoad => GameTime - _levelLoadTime;

    internal void MarkLevelLoaded() => _levelLoadTime = GameTime;

    internal void BeginFrame(double realDelta, double clockNow)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * _timeScale);
        GameTime += realDelta * _timeScale;
        UnscaledTime += realDelta;
        RealtimeSinceStartup = clockNow - _startReal;
    }

    internal void RefreshReal(double clockNow) => RealtimeSinceStartup = clockNow - _startReal;
}
