using System.Numerics;

namespace Rampart.Engine;

/// <summary>Lines for debugging, drawn by every camera; each lasts one frame or a given time.</summary>
public sealed class DebugLines
{
    private struct Line { public Vector3 From, To; public Color Color; public double Until; }

    private readonly List<Line> _lines = new();

    public int Count => _lines.Count;

    /// <summary>A line in world space for <paramref name="duration"/> real seconds (0: this frame only).</summary>
    public void Add(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        _lines.Add(new Line { From = from, To = to, Color = color, Until = EngineCore.HasCurrent ? Time.UnscaledTime + duration : 0 });

    internal void Draw(IRenderBackend backend, int cullingMask)
    {
        foreach (var l in _lines) backend.DrawLine(l.From, l.To, l.Color);
    }

    internal void EndFrame(double now)
    {
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Until > now) _lines[kept++] = _lines[i];
        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
