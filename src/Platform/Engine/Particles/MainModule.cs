namespace Rampart.Engine;

/// <summary>A particle system's main settings: how long it runs and how its particles start.</summary>
public sealed class MainModule
{
    /// <summary>Seconds one cycle emits for.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds before the first cycle starts emitting.</summary>
    public float StartDelay { get; set; }
    public MinMaxCurve StartLifetime { get; set; } = 5f;
    public MinMaxCurve StartSpeed { get; set; } = 5f;
    public MinMaxCurve StartSize { get; set; } = 1f;
    /// <summary>Tint of every particle of the system.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Times the standard gravity pulling live particles down.</summary>
    public MinMaxCurve GravityModifier { get; set; } = 0f;
    /// <summary>Playback speed factor.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Runs on real time rather than game time (the time scale does not slow it).</summary>
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public bool PlayOnAwake { get; set; } = true;

    internal MainModule Copy() => (MainModule)MemberwiseClone();
}
