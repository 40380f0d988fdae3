namespace Rampart.Engine;

public sealed class HeadlessOptions
{
    /// <summary>Seconds each frame stands for (default: 30 frames a second).</summary>
    public double FrameTime { get; init; } = 1.0 / 30.0;
    public int Seed { get; init; } = 12345;
    public DateTime? UtcStart { get; init; }
    /// <summary>Default: a fresh folder under the temp folder.</summary>
    public string? PersistentDataPath { get; init; }
    public string? StreamingAssetsPath { get; init; }
    public string? DataPath { get; init; }
    public RuntimePlatform? Platform { get; init; }
    /// <summary>Also write everything mixed to this WAV file when the host closes (always the null device).</summary>
    public string? AudioWavPath { get; init; }
    /// <summary>Nobody answers a headless host unless a test says it plays that part.</summary>
    public bool Attended { get; init; }
}
