using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Bench.Widgets;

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
