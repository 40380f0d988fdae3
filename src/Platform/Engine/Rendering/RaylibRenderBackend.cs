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

    // The frame is being drawn into _capture rather than straight to the window: from the first
    // picture effect on the screen, which reads what lies below its camera.
    private bool _offscreen;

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

    /// <summary>The next frame is read back from the window before it is shown and saved as PNG.</summary>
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
        _partBuffersUsed = 0;
        // Straight to the window: a full-screen copy a frame costs the software rasteriser milliseconds.
        _offscreen = false;
        R.Raylib.ClearBackground(new R.Color(0, 0, 0, 255));
    }

    public void BeginOverlay()
    {
        CheckThread();
        BindScreen();
    }

    /// <summary>
    /// The off-screen copy of the frame, from here to its end: what the window holds so far is
    /// copied into it first.
    /// </summary>
    private R.RenderTexture2D ScreenPicture()
    {
        if (_offscreen) return _capture;
        EnsureCaptureTarget();
        Bind(null);
        R.Rlgl.DrawRenderBatchActive();
        int w = _capture.Texture.Width, h = _capture.Texture.Height;
        R.Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        R.Rlgl.BindFramebuffer(GlDrawFramebuffer, _capture.Id);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        R.Rlgl.BindFramebuffer(GlFramebuffer, 0);
        _offscreen = true;
        return _capture;
    }

    // The binding's own entry takes none of the native function's arguments.
    [System.Runtime.InteropServices.LibraryImport(R.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    public void EndFrame()
    {
        CheckThread();
        if (!_inFrame) return;
        // The frame's depth is not read again: the next frame starts by clearing it.
        _owedDepthClear = null;
        Bind(null);
        if (_offscreen)
        {
            // Copied as it is, not blended: translucent drawing left the copy's alpha below one,
            // and blending would darken those pixels a second time.
            var tex = _capture.Texture;
            R.Rlgl.DrawRenderBatchActive();
            R.Rlgl.DisableColorBlend();
            R.Raylib.DrawTextureRec(tex, new R.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, R.Color.White);
            R.Rlgl.DrawRenderBatchActive();
            R.Rlgl.EnableColorBlend();
            _offscreen = false;
        }
        if (_capturePath is not null)
        {
            R.Rlgl.DrawRenderBatchActive();
            SaveCapture(_capturePath);
            _capturePath = null;
        }
        R.Raylib.EndDrawing();
        _inFrame = false;
    }

    private void BindScreen() => Bind(_picture ?? (_offscreen ? _capture : null));

    /// <summary>Switches the drawing target (null: the window). raylib's texture modes do not nest.</summary>
    private void Bind(R.RenderTexture2D? target)
    {
        if (_bound?.Id == target?.Id) return;
        PayDepthClear();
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

    /// <summary>Saves what the window shows (read back before it is presented, opaque, rows from the top).</summary>
    private void SaveCapture(string path)
    {
        var image = R.Raylib.LoadImageFromScreen();
        try
        {
            // The caller chose the folder; one that is missing is an error, not a folder to make.
            CaptureSaved = R.Raylib.ExportImage(image, path);
            if (!CaptureSaved) EngineLog.Error($"Could not save the screenshot to {path}.");
        }
        finally
        {
            R.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Every drawing call but a gathered part's and a world quad's: the open run of world quads and the gathered parts draw first, so order is kept.</summary>
    private void CheckThread()
    {
        CheckOwnThread();
        EndWorldQuads();
        FlushParts();
    }

    private void CheckOwnThread()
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
        UnloadParts();
        UnloadPrograms();
        if (_capture.Id != 0) R.Raylib.UnloadRenderTexture(_capture);
        _disposed = true;
    }
}
