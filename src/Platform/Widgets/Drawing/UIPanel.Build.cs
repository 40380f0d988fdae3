/*
 * Keeps a panel's batches current and draws them. Draw compares the camera mapping, the panel's
 * matrix and the widgets' geometry with the last build, and calls Build only when something
 * differs. Build walks the widgets in depth order and takes a batch from Next whenever the kind,
 * texture, material or font changes, so overlap order survives batching. Batches are pooled in
 * _drawCalls: the first _activeCalls are in use, the others wait to be reset.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public sealed partial class UIPanel
{
    private ScreenMapper _builtFor;
    private Matrix4x4 _builtMatrix;
    private int _activeCalls;

    /// <summary>How many times the batches were rebuilt (tests and the benchmark watch it).</summary>
    public int BuildCount { get; private set; }

    private static readonly Comparison<UIWidget> s_byDepth = (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a._sequence.CompareTo(b._sequence);
    };

    /// <summary>Brings geometry and batches up to date for this camera, then draws them.</summary>
    internal void Draw(ScreenMapper map, IRenderBackend backend)
    {
        bool changed = _dirty || map != _builtFor;
        var m = Transform.LocalToWorldMatrix;
        if (m != _builtMatrix) changed = true;
        // No early exit once changed is true: RefreshGeometry also refills and places the geometry
        // that Build is about to read.
        foreach (var w in _widgets)
            if (w.RefreshGeometry()) changed = true;
        if (changed) Build(map, m);
        RectF? clip = null;
        for (int i = 0; i < _activeCalls; i++)
        {
            var dc = _drawCalls[i];
            // The backend's clip is switched only when it differs from the previous batch's, and
            // is cleared after the loop so it does not cut later drawing.
            if (dc.Clip != clip) { backend.SetClip(dc.Clip); clip = dc.Clip; }
            dc.Draw(backend);
        }
        if (clip is not null) backend.SetClip(null);
    }

    private void Build(ScreenMapper map, Matrix4x4 panelMatrix)
    {
        if (_sortNeeded) { _widgets.Sort(s_byDepth); _sortNeeded = false; }
        // One mapping is remembered, so two cameras with different mappings that draw this panel
        // in turn cause a rebuild each time.
        _builtFor = map;
        _builtMatrix = panelMatrix;
        _dirty = false;
        BuildCount++;
        RectF? clip = IsClipping ? ClipRectOnScreen(map, panelMatrix) : null;
        // With both a panel clip and a partial camera view, only their overlap may show.
        if (map.ClipsToView) clip = clip is { } own ? Intersect(own, map.ViewOnOverlay) : map.ViewOnOverlay;
        _activeCalls = 0;
        UIDrawCall? current = null;
        foreach (var w in _widgets)
        {
            var g = w.Geometry;
            if (g.IsEmpty) continue;
            Color tint = new(1, 1, 1, _alpha);
            if (g.QuadCount > 0)
            {
                var tex = w.DrawTexture;
                // A material without a shader program counts as null here, so it does not split
                // batches.
                var program = w.Material is { Shader.Program: not null } pm ? pm : null;
                if (current is null || current.Kind != DrawCallKind.Quads || current.Texture != tex || current.Material != program)
                    current = Next(DrawCallKind.Quads, tex, null, clip, program);
                int before = current.Vertices.Size;
                QuadClipper.Append(g, map, tint, clip, current.Vertices);
                // A widget whose quads were all clipped away is not listed in the batch.
                if (current.Vertices.Size > before) current.WidgetList.Add(w);
            }
            for (int i = 0; i < g.Texts.Size; i++)
                current = AppendText(w, g.Texts.Buffer[i], map, tint, clip, current);
        }
        for (int i = _activeCalls; i < _drawCalls.Count; i++) _drawCalls[i].IsActive = false;
    }

    private UIDrawCall AppendText(UIWidget w, in TextRun run, ScreenMapper map, Color tint, RectF? clip, UIDrawCall? current)
    {
        var wm = w.Transform.LocalToWorldMatrix;
        var tl = map.ToOverlay(Vector3.Transform(new Vector3(run.TopLeft, 0), wm));
        // A second point one text size lower gives the height in pixels: a run of size 20 that
        // lands 30 pixels tall has scale 1.5, which also stretches its spacing.
        var below = map.ToOverlay(Vector3.Transform(new Vector3(run.TopLeft.X, run.TopLeft.Y - run.Size, 0), wm));
        float size = Vector2.Distance(tl, below);
        // Text under half a pixel is skipped; the batch handed back may still be null, which Build
        // accepts.
        if (size < 0.5f) return current!;
        float scale = size / run.Size;
        var measured = run.Font.MeasureText(run.Text, size, run.Spacing * scale);
        if (clip is { } c && (tl.X > c.XMax || tl.Y > c.YMax || tl.X + measured.X < c.X || tl.Y + measured.Y < c.Y))
            return current!;
        if (current is null || current.Kind != DrawCallKind.Text || current.Font != run.Font)
            current = Next(DrawCallKind.Text, null, run.Font, clip);
        var color = run.Color * tint;
        current.TextRuns.Add(new ScreenText(run.Text, tl, size, run.Spacing * scale, color));
        // Bold is a second copy shifted right by a 24th of the size, at least one pixel: 2 pixels
        // at size 48.
        if (run.Bold) current.TextRuns.Add(new ScreenText(run.Text, tl + new Vector2(MathF.Max(1f, size / 24f), 0), size, run.Spacing * scale, color));
        if (current.WidgetList.Count == 0 || current.WidgetList[^1] != w) current.WidgetList.Add(w);
        return current;
    }

    private UIDrawCall Next(DrawCallKind kind, Texture? tex, Font? font, RectF? clip, Material? material = null)
    {
        if (_activeCalls == _drawCalls.Count) _drawCalls.Add(new UIDrawCall(this, _drawCalls.Count));
        var dc = _drawCalls[_activeCalls++];
        dc.Reset(kind, tex, font, clip, material);
        return dc;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Areas that do not meet give zero size, not a negative one.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private RectF ClipRectOnScreen(ScreenMapper map, in Matrix4x4 m)
    {
        var r = FinalClipRegion;
        // The region is stored as centre and size, so half the size is taken each way. Overlay y
        // grows downwards, hence the minimum and absolute values.
        var a = map.ToOverlay(Vector3.Transform(new Vector3(r.X - r.Z / 2, r.Y - r.W / 2, 0), m));
        var b = map.ToOverlay(Vector3.Transform(new Vector3(r.X + r.Z / 2, r.Y + r.W / 2, 0), m));
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
