using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Bench.Widgets;

/// <summary>
/// The list view with N static-size rows of 600 x 100 in an 800-high view: 600 frame steps
/// scrolling down at 30 units a frame, and a preview of the last entry, each after a fresh refresh.
/// The baseline scrolls a hand-written virtualiser over the same rows: the rows in the view and
/// 600 units around it by index arithmetic, instances moved between rows from a free stack.
/// The frame step should cost the same at every N and allocate nothing. The preview should too;
/// its former form, which measures and places every entry on the way, runs beside it.
/// </summary>
[MemoryDiagnoser]
public class ListViewBench
{
    private const int Frames = 600;
    private const float Speed = 30, RowH = 100, ViewH = 800;

    [Params(1_000, 10_000, 100_000)] public int Entries;

    private HeadlessHost? _host;
    private SteppedListView? _view;
    private Transform? _camera;
    private object?[] _data = Array.Empty<object?>();
    private readonly Callback<Transform, object?, int> _fill = (t, _, _) => { };

    // The baseline's state.
    private Transform[] _pool = Array.Empty<Transform>();
    private int[] _boundRow = Array.Empty<int>();
    private readonly Stack<int> _free = new();
    private float _baselineY;

    /// <summary>Reaches the list view's frame step directly, without the rest of the engine's frame.</summary>
    private sealed class SteppedListView : MRListView
    {
        public void Step() => OnFrame();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("Bench_uiwindow").Transform;
        var listGo = new GameObject("list");
        listGo.Transform.SetParent(root, false);
        listGo.AddComponent<RenderContainer>().m_size = new Vector2(600, ViewH);
        var cam = new GameObject("camera");
        cam.Transform.SetParent(listGo.Transform, false);
        cam.AddComponent<BoxCollider>().Size = new Vector3(600, ViewH, 0);
        var panel = new GameObject("objects");
        panel.Transform.SetParent(listGo.Transform, false);
        var row = new GameObject("row");
        row.Transform.SetParent(panel.Transform, false);
        row.AddComponent<RenderContainer>().m_size = new Vector2(600, RowH);
        _view = listGo.AddComponent<SteppedListView>();
        _view.m_objects_panel_trans = panel.Transform;
        _view.m_camera_trans = cam.Transform;
        _camera = cam.Transform;
        _view.Init();
        _data = new object?[Entries];

        int slots = (int)((ViewH + 600) / RowH) + 2;
        _pool = new Transform[slots];
        for (int i = 0; i < slots; i++)
        {
            var go = new GameObject("hand_row");
            go.Transform.SetParent(root, false);
            _pool[i] = go.Transform;
        }
        _boundRow = new int[slots];
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void Refresh()
    {
        _view!.AddItems("row", true, _data, _fill);
        _view.UpdateView(true);
    }

    [IterationSetup(Target = nameof(ListViewScroll))]
    public void BeforeScroll()
    {
        _view!.SkipUniformRuns = true;
        Refresh();
    }

    [IterationSetup(Target = nameof(ListViewPreviewLast))]
    public void BeforePreview()
    {
        _view!.SkipUniformRuns = true;
        Refresh();
    }

    [IterationSetup(Target = nameof(ListViewPreviewLastWalkingEveryEntry))]
    public void BeforeWalkingPreview()
    {
        _view!.SkipUniformRuns = false;
        Refresh();
    }

    [IterationSetup(Target = nameof(HandVirtualiserScroll))]
    public void BeforeHand()
    {
        _baselineY = 0;
        _free.Clear();
        for (int i = 0; i < _pool.Length; i++)
        {
            _boundRow[i] = -1;
            _free.Push(i);
        }
    }

    [Benchmark(Baseline = true)]
    public void HandVirtualiserScroll()
    {
        for (int f = 0; f < Frames; f++)
        {
            _baselineY -= Speed;
            float top = -_baselineY - 150, bottom = -_baselineY + ViewH + 450;
            int first = Math.Max(0, (int)(top / RowH)), last = Math.Min(Entries - 1, (int)(bottom / RowH));
            for (int s = 0; s < _pool.Length; s++)
            {
                int r = _boundRow[s];
                if (r >= 0 && (r < first || r > last))
                {
                    _boundRow[s] = -1;
                    _free.Push(s);
                }
            }
            for (int r = first; r <= last; r++)
            {
                bool bound = false;
                for (int s = 0; s < _pool.Length && !bound; s++) bound = _boundRow[s] == r;
                if (bound || _free.Count == 0) continue;
                int slot = _free.Pop();
                _boundRow[slot] = r;
                _pool[slot].LocalPosition = new Vector3(0, -r * RowH - RowH / 2, 0);
            }
        }
    }

    [Benchmark]
    public void ListViewScroll()
    {
        for (int f = 0; f < Frames; f++)
        {
            _camera!.LocalPosition -= new Vector3(0, Speed, 0);
            _view!.Step();
        }
    }

    [Benchmark]
    public void ListViewPreviewLast() => _view!.PreviewIndex(Entries - 1, true, null);

    [Benchmark]
    public void ListViewPreviewLastWalkingEveryEntry() => _view!.PreviewIndex(Entries - 1, true, null);
}
