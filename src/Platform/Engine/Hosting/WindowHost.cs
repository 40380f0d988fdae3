using System.Diagnostics;
using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// Runs the engine in a native window: opens it, drives frames at the target rate, maps focus
/// loss and minimising to pause and resume, and closing the window to quit. Everything it does
/// stays on the thread that created it.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private readonly RaylibRenderBackend _backend;
    private readonly RaylibInput _input;
    private bool _hadFocus, _disposed;

    /// <exception cref="WindowUnavailableException">There is no display, or the window did not open.</exception>
    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ?? new WindowHostOptions();
        if (_options.Width <= 0 || _options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "The window needs a positive size.");
        CheckDisplay();
        OpenWindow();
        Core = new EngineCore(new EngineOptions { PersistentDataPath = _options.PersistentDataPath });
        Core.MakeCurrent();
        Core.TargetFrameRate = _options.TargetFrameRate;
        if (_options.FrameStatsPath is not null)
        {
            Stats = new FrameStats();
            // Before the renderer's own hook, so the draw time begins with the camera pass.
            Core.RenderPhase += () => _drawBegan = Stopwatch.GetTimestamp();
        }
        _backend = new RaylibRenderBackend();
        Graphics = Engine.Graphics.For(Core);
        Graphics.SetBackend(_backend);
        InputSystem.For(Core).Source = _input = new RaylibInput();
        Audio = AudioMixer.For(Core);
        if (_options.UseSoundDevice) Audio.TryOpenDevice();
        if (_options.AudioWavPath is not null) Audio.Capture = new AudioCapture();
    }

    public AudioMixer Audio { get; }

    /// <summary>The WAV file of the options was written (false when it could not be).</summary>
    public bool AudioWavSaved { get; private set; }

    public EngineCore Core { get; }
    public Graphics Graphics { get; }
    public RaylibRenderBackend Backend => _backend;
    public int FramesRun { get; private set; }

    /// <summary>The frame figures being recorded (the options name a file for them); null otherwise.</summary>
    public FrameStats? Stats { get; }

    /// <summary>The frame figures of the options were written (false when they could not be).</summary>
    public bool FrameStatsSaved { get; private set; }

    private long _drawBegan, _paceFrom;

    /// <summary>The screenshot of the options was taken and written.</summary>
    public bool ScreenshotSaved => _options.ScreenshotPath is not null && _backend.CaptureSaved;

    /// <summary>Runs frames until the frame limit, the window closing or a quit request.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        bool captured = false;
        while (true)
        {
            bool stop = Core.QuitRequested || R.Raylib.WindowShouldClose() || (_options.Frames is int n && FramesRun >= n);
            if (stop && (captured || _options.ScreenshotPath is null)) break;
            bool lastFrame = stop || (_options.Frames is int m && FramesRun == m - 1);
            if (lastFrame && _options.ScreenshotPath is not null && !captured)
            {
                _backend.CaptureNextFrame(_options.ScreenshotPath);
                captured = true;
            }
            double now = watch.Elapsed.TotalSeconds;
            Step(_options.FixedStep ?? (FramesRun == 0 ? 1.0 / Math.Max(1, _options.TargetFrameRate) : now - last));
            last = now;
            if (stop) break;
        }
    }

    /// <summary>One frame standing for <paramref name="realDelta"/> seconds, drawn and shown.</summary>
    public void Step(double realDelta)
    {
        if (Stats is null)
        {
            UpdatePause();
            Core.RunFrame(realDelta);
            Graphics.EndFrame();
            FramesRun++;
            return;
        }
        long began = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _drawBegan = 0;
        UpdatePause();
        Core.RunFrame(realDelta);
        long endBegan = AllocationTally.Now();
        Graphics.EndFrame();
        Core.Tally?.Add("end frame", null, null, endBegan);
        long ended = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A frame that drew nothing (paused) is all update.
        long split = _drawBegan == 0 ? ended : _drawBegan;
        Stats.Add(Stopwatch.GetElapsedTime(began, split).TotalMilliseconds, Stopwatch.GetElapsedTime(split, ended).TotalMilliseconds, bytes);
        FramesRun++;
        WaitForFrameRate();
    }

    /// <summary>
    /// With frame figures on, the host keeps the frame rate itself instead of the window library,
    /// whose wait falls inside presenting and would be counted as drawing.
    /// </summary>
    private void WaitForFrameRate()
    {
        int fps = Core.TargetFrameRate;
        long now = Stopwatch.GetTimestamp();
        if (fps <= 0 || _paceFrom == 0)
        {
            _paceFrom = now;
            return;
        }
        long due = _paceFrom + Stopwatch.Frequency / fps;
        if (now >= due)
        {
            _paceFrom = now;
            return;
        }
        R.Raylib.WaitTime((double)(due - now) / Stopwatch.Frequency);
        _paceFrom = due;
    }

    private void UpdatePause()
    {
        bool focused = R.Raylib.IsWindowFocused();
        _hadFocus |= focused;
        // A window that never had focus (no window manager, as under Xvfb) is not paused for it.
        bool paused = R.Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        Core.SetPaused(paused);
        int fps = Core.TargetFrameRate > 0 && Stats is null ? Core.TargetFrameRate : 0;
        if (fps != _appliedFps) { R.Raylib.SetTargetFPS(fps); _appliedFps = fps; }
    }

    private int _appliedFps = -1;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Core.IsShutDown) Core.Shutdown();
        AudioWavSaved = AudioWavWriter.Save(Audio, _options.AudioWavPath);
        if (Stats is not null) FrameStatsSaved = Stats.Save(_options.FrameStatsPath!);
        Audio.Dispose();
        _backend.Dispose();
        EngineCore.ClearCurrent(Core);
        _input.Dispose();
        R.Raylib.CloseWindow();
    }
}
