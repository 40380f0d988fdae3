namespace Rampart.Engine;

public sealed class WindowHostOptions
{
    /// <summary>Portrait, like the phones the game was made for.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Rampart";
    /// <summary>Open the window hidden (benchmarks); it still draws.</summary>
    public bool Hidden { get; init; }
    public int TargetFrameRate { get; init; } = 30;
    /// <summary>Stop after this many frames; null runs until the window closes or the program quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }
    public string? PersistentDataPath { get; init; }
    /// <summary>Also write everything mixed to this WAV file when the host closes.</summary>
    public string? AudioWavPath { get; init; }
    /// <summary>Try the sound device (else the null device, with one log line).</summary>
    public bool UseSoundDevice { get; init; } = true;
    /// <summary>Seconds of game time each frame stands for, whatever the wall clock (screenshots of a known moment); null follows the clock.</summary>
    public double? FixedStep { get; init; }
    /// <summary>Record every frame's figures (<see cref="FrameStats"/>) and write them here when the host closes.</summary>
    public string? FrameStatsPath { get; init; }
}
