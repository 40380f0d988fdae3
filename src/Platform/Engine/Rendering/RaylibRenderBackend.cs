using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// Draws through raylib. Must be created, used and disposed on the thread that opened the
/// window, after the window is ready; every call checks that.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend
{
    private readonly int _thread;
    private R.RenderTexture2D? _bound;
    private R.RenderTexture2D _capture;
    private string? _capturePath;
    private bool _inFrame, _disposed;

    public RaylibRenderBackend()
    {
        if (!R.Raylib.IsWindowReady()) throw new InvalidOperationException("The window is not open: open it before creating the renderer.");
        _thread = Environment.CurrentManagedThreadId;
        LoadShaders();
    }

    public int ScreenWidth => R.Raylib.GetScreenWidth();
    public int ScreenHeight => R.Raylib.GetScreenHeight();
    public bool IsHeadless => false;

    /// <summary>Direction the light shines in, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color LightColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    public Color Ambient { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>The next frame is also drawn off-screen, read back, turned upright and saved as PNG.</summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        CaptureSaved = false;
    }

    /// <summary>The last requested capture was written.</summary>
    public bool CaptureSaved { get; private set; }

    public void BeginFrame()
    {
        CheckThread();
        DrainReleases();
        R.Raylib.BeginDrawing();
        _inFrame = true;
        R.Raylib.ClearBackground(new R.Color(0, 0, 0, 255));
        // The frame is drawn off-screen, so that picture effects can read what lies below a camera.
        EnsureCaptureTarget();
        Bind(_capture);
        R.Raylib.ClearBackground(new R.Color(0, 0, 0, 255));
    }

    public void BeginOverlay()
    {
        CheckThread();
        BindScreen();
    }

    public void EndFrame()
    {
        CheckThread();
        if (!_inFrame) return;
        Bind(null);
        if (_capturePath is not null)
        {
            SaveCapture(_capturePath);
            _capturePath = null;
        }
        var tex = _capture.Texture;
        R.Raylib.DrawTextureRec(tex, new R.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, R.Color.White);
        R.Raylib.EndDrawing();
        _inFrame = false;
    }

    private void BindScreen() => Bind(_picture ?? _capture);

    /// <summary>Switches the drawing target (null: the window). raylib's texture modes do not nest.</summary>
    private void Bind(R.RenderTexture2D? target)
    {
        if (_bound?.Id == target?.Id) return;
        if (_bound is not null) R.Raylib.EndTextureMode();
        if (target is { } t) R.Raylib.BeginTextureMode(t);
        _bound = target;
    }

    private (int W, int H) BoundSize() =>
        _bound is { } b ? (b.Texture.Width, b.Texture.Height) : (ScreenWidth, ScreenHeight);

    private void EnsureCaptureTarget()
    {
        if (_capture.Id != 0 && _capture.Texture.Width == ScreenWidth && _capture.Texture.Height == ScreenHeight) return;
        if (_capture.Id != 0) R.Raylib.UnloadRenderTexture(_capture);
        _capture = R.Raylib.LoadRenderTexture(ScreenWidth, ScreenHeight);
    }

    private void SaveCapture(string path)
    {
        var image = R.Raylib.LoadImageFromTexture(_capture.Texture);
        try
        {
            R.Raylib.ImageFlipVertical(ref image);
            // The caller chose the folder; one that is missing is an error, not a folder to make.
            CaptureSaved = R.Raylib.ExportImage(image, path);
            if (!CaptureSaved) EngineLog.Error($"Could not save the screenshot to {path}.");
        }
        finally
        {
            R.Raylib.UnloadImage(image);
        }
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("Drawing calls must come from the thread that opened the window.");
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    public void Dispose()
    {
        if (_disposed || Environment.CurrentManagedThreadId != _thread) return;
        if (_inFrame) EndFrame();
        DrainReleases();
        UnloadAll();
        UnloadPrograms();
        if (_capture.Id != 0) R.Raylib.UnloadRenderTexture(_capture);
        _disposed = true;
    }
}
