using System.Collections.Concurrent;

namespace Rampart.Engine;

/// <summary>
/// The rendering side of one engine: its backend (headless until a window host sets one), the
/// enabled cameras in engine order, the renderers, and the per-frame camera pass.
/// </summary>
public sealed partial class Graphics
{
    private static readonly ConcurrentQueue<object> s_releases = new();

    private readonly EngineCore _core;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _drawOrder = new();
    private int _lastWidth, _lastHeight;

    private Graphics(EngineCore core)
    {
        _core = core;
        Backend = new HeadlessRenderBackend();
        _lastWidth = Backend.ScreenWidth;
        _lastHeight = Backend.ScreenHeight;
        core.RenderPhase += Render;
        core.Quitting += () => Backend.Dispose();
    }

    public static Graphics For(EngineCore core) => core.State(static c => new Graphics(c));

    public static Graphics Current => For(EngineCore.Current);

    public IRenderBackend Backend { get; private set; }

    /// <summary>Raised when the screen size changes (width, height).</summary>
    public event Action<int, int>? ScreenResized;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public DebugLines DebugLines { get; } = new();

    /// <summary>Default materials for renderers without one.</summary>
    public Material DefaultMeshMaterial { get; } = new("Standard");
    public Material DefaultSpriteMaterial { get; } = new("Sprites/Default");

    public void SetBackend(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (!ReferenceEquals(Backend, backend)) Backend.Dispose();
        Backend = backend;
        CheckScreenSize();
    }

    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }

    /// <summary>Room for <paramref name="more"/> renderers still to be switched on (made ahead), so that registering them grows no list.</summary>
    public void ReserveRenderers(int more)
    {
        if (more > 0) _renderers.EnsureCapacity(_renderers.Count + more);
    }
    internal void Unregister(Renderer r) => _renderers.Remove(r);

    /// <summary>GPU copies of unloaded assets are freed by the window backend on its own thread.</summary>
    internal static void ReleaseLater(object asset) => s_releases.Enqueue(asset);

    internal static bool TryTakeRelease(out object? asset) => s_releases.TryDequeue(out asset);

    /// <summary>The order cameras draw in: by depth, equal depths in engine order.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _drawOrder.Clear();
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = _drawOrder.Count;
            while (i > 0 && _drawOrder[i - 1].Depth > c.Depth) i--;
            _drawOrder.Insert(i, c);
        }
        return _drawOrder;
    }

    internal void CheckScreenSize()
    {
        int w = Backend.ScreenWidth, h = Backend.ScreenHeight;
        if (w == _lastWidth && h == _lastHeight) return;
        _lastWidth = w; _lastHeight = h;
        ScreenResized?.Invoke(w, h);
    }
}
