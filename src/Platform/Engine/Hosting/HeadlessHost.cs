namespace Rampart.Engine;

/// <summary>
/// Runs the engine without a window: frames one at a time, each standing for a fixed frame time
/// on a manual clock, with a seeded random source. Tests drive everything through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        // Without a data folder of its own choosing a host takes a fresh one and removes it when done.
        if (options.PersistentDataPath is null) _ownFolder = Path.Combine(Path.GetTempPath(), "rampart-headless-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(options.UtcStart);
        Core = new EngineCore(new EngineOptions
        {
            Clock = Clock,
            Seed = options.Seed,
            PersistentDataPath = options.PersistentDataPath ?? _ownFolder,
            StreamingAssetsPath = options.StreamingAssetsPath,
            DataPath = options.DataPath,
            Platform = options.Platform,
            Attended = options.Attended,
        });
        Core.MakeCurrent();
        _wavPath = options.AudioWavPath;
        // Kept here: the engine disposes its mixer when it shuts down, and the capture is read after.
        if (_wavPath is not null) (_capturing = AudioMixer.For(Core)).Capture = new AudioCapture();
    }

    private readonly string? _wavPath;
    private readonly AudioMixer? _capturing;

    /// <summary>The WAV file of the options was written (false when it could not be).</summary>
    public bool AudioWavSaved { get; private set; }

    public EngineCore Core { get; }
    public ManualClock Clock { get; }
    public double FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames, each advancing the clock by the frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            Core.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    private readonly string? _ownFolder;

    public void Dispose()
    {
        if (!Core.IsShutDown) Core.Shutdown();
        AudioWavSaved = _capturing is not null && AudioWavWriter.Save(_capturing, _wavPath);
        EngineCore.ClearCurrent(Core);
        if (_ownFolder is null || !Directory.Exists(_ownFolder)) return;
        try { Directory.Delete(_ownFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
