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
        _backend = new RaylibRenderBackend();
        Graphics = Engine.Graphics.For(Core);
        Graphics.SetBackend(_backend);
        InputSystem.For(Core).Source = new RaylibInput();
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
        UpdatePause();
        Core.RunFrame(realDelta);
        Graphics.EndFrame();
        FramesRun++;
    }

    private void UpdatePause()
    {
        bool focused = R.Raylib.IsWindowFocused();
        _hadFocus |= focused;
        // A window that never had focus (no window manager, as under Xvfb) is not paused for it.
        bool paused = R.Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        Core.SetPaused(paused);
        int fps = Core.TargetFrameRate > 0 ? Core.TargetFrameRate : 0;
        if (fps != _appliedFps) { R.Raylib.SetTargetFPS(fps); _appliedFps = fps; }
    }

    private int _appliedFps = -1;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Core.IsShutDown) Core.Shutdown();
        AudioWavSaved = AudioWavWriter.Save(Audio, _options.AudioWavPath);
        Audio.Dispose();
        _backend.Dispose();
        EngineCore.ClearCurrent(Core);
        R.Raylib.CloseWindow();
    }
}
