using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Bench.Widgets;

/// <summary>
/// The geometry of a battle's health bars filled for the first time (a background image and a
/// filled bar each, 38 bars: the sample battle's count): as the widgets kept it before (lists that
/// start with room for eight corners, and a fourth list of the corners in world space) against
/// lists reserved for the one quad each holds and no world copy (the panel places the corners
/// through the widget's matrix as it builds).
/// </summary>
[MemoryDiagnoser]
public class WidgetGeometryBench
{
    private const int Bars = 38;
    private static readonly Matrix4x4 s_place = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(1, 2, 3);

    private static void Bar(WidgetGeometry g, float amount, bool reserve)
    {
        if (reserve) g.Reserve(1);
        g.AddQuad(-50, -5, -50 + 100 * amount, 5, 0, 1, amount, 0, Color.White);
    }

    [Benchmark(Baseline = true)]
    public int WorldCopyAndEightCorners()
    {
        int corners = 0;
        for (int i = 0; i < Bars * 2; i++)
        {
            var g = new WidgetGeometry();
            Bar(g, (i % 10 + 1) / 10f, reserve: false);
            var world = new GrowList<Vector3>();
            for (int c = 0; c < g.Positions.Size; c++) world.Add(Vector3.Transform(g.Positions.Buffer[c], s_place));
            corners += world.Size;
        }
        return corners;
    }

    [Benchmark]
    public int ReservedQuadPlacedAtBuild()
    {
        int corners = 0;
        for (int i = 0; i < Bars * 2; i++)
        {
            var g = new WidgetGeometry();
            Bar(g, (i % 10 + 1) / 10f, reserve: true);
            for (int c = 0; c < g.Positions.Size; c++) corners += Vector3.Transform(g.Positions.Buffer[c], s_place).X > float.MinValue ? 1 : 0;
        }
        return corners;
    }
}

/// <summary>
/// A radial fill redrawn as it drains (a cooldown sweep, every frame): the amounts below through
/// the kit's image widget on a headless panel, against the same with the stops of each sweep
/// gathered in a new list and corner array as the fill did before (the baseline adds only that).
/// </summary>
[MemoryDiagnoser]
public class RadialFillBench
{
    private static readonly float[] s_amounts = { 0.95f, 0.8f, 0.6f, 0.3f, 0.125f };
    private HeadlessHost? _host;
    private UITexture? _sweep;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        var root = new GameObject("UI Root") { Layer = 5 }.AddComponent<UIRoot>();
        var camGo = new GameObject("cam") { Layer = 5 };
        camGo.Transform.SetParent(root.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true; cam.OrthographicSize = 1; cam.NearClipPlane = -10; cam.FarClipPlane = 10; cam.CullingMask = 1 << 5;
        root.GameObject.AddComponent<UIPanel>();
        var go = new GameObject("sweep") { Layer = 5 };
        go.Transform.SetParent(root.Transform, false);
        _sweep = go.AddComponent<UITexture>();
        _sweep.MainTexture = new Texture2D("sweep", 4, 4);
        _sweep.Width = 100; _sweep.Height = 100;
        _sweep.Type = SpriteType.Filled;
        _sweep.FillDirection = FillDirection.Radial360;
        foreach (var a in s_amounts) { _sweep.FillAmount = a; _host.Step(1); }
    }

    private static int FormerStops(float amount)
    {
        float corner = MathF.Atan2(50, 50) * 180f / MathF.PI, end = amount * 360f;
        var stops = new List<float> { 0f };
        foreach (var a in new[] { corner, 180f - corner, 180f + corner, 360f - corner }) if (a < end) stops.Add(a);
        stops.Add(end);
        return stops.Count;
    }

    [Benchmark(Baseline = true)]
    public int StopsInNewLists()
    {
        int stops = 0;
        foreach (var a in s_amounts)
        {
            stops += FormerStops(a);
            _sweep!.FillAmount = a;
            _host!.Step(1);
        }
        return stops;
    }

    [Benchmark]
    public int StopsOnTheStack()
    {
        int quads = 0;
        foreach (var a in s_amounts)
        {
            _sweep!.FillAmount = a;
            _host!.Step(1);
            quads++;
        }
        return quads;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
