using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Bench.Widgets;

/// <summary>
/// The dynamic list's per-drag-frame pass with the camera near the end of 100 entries (baseline)
/// and near the end of 10,000, every entry measured: the pass should cost the same, as it no
/// longer walks the list from its first entry.
/// </summary>
[MemoryDiagnoser]
public class DynamicListBench
{
    private const float RowH = 50, ViewH = 400;
    private HeadlessHost? _host;
    private DynamicObjList? _short, _long;
    private float _shortEnd, _longEnd;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _short = Make(100, out _shortEnd);
        _long = Make(10_000, out _longEnd);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    // The list's parts set by hand: a panel with its corner markers and camera, a container and one template.
    private static DynamicObjList Make(int entries, out float endY)
    {
        var panel = new GameObject("panel").Transform;
        var tl = new GameObject("top_left");
        tl.Transform.SetParent(panel, false);
        tl.Transform.LocalPosition = new Vector3(-150, ViewH / 2, 0);
        var br = new GameObject("bottom_right");
        br.Transform.SetParent(panel, false);
        br.Transform.LocalPosition = new Vector3(150, -ViewH / 2, 0);
        var cam = new GameObject("camera").Transform;
        cam.SetParent(panel, false);
        var content = new GameObject("content").Transform;
        content.SetParent(panel, false);
        var row = new GameObject("row");
        row.Transform.SetParent(content, false);
        var sprite = row.AddComponent<Rampart.Widgets.UISprite>();
        sprite.Width = 300;
        sprite.Height = (int)RowH;
        var list = new DynamicObjList
        {
            m_cur_root = panel,
            cur_parent = content,
            cur_dragable_camera = cam,
            m_top_left = tl,
            m_button_right = br,
            m_is_dynamic = true,
            SetItemValue = (_, _) => { },
        };
        list.m_item_pool.Init(null);
        list.m_item_pool.AddItemTemplate(row.Transform);
        list.m_tran_name_list = Enumerable.Repeat("row", entries).ToList();
        list.m_max_dynamic_idx = entries;
        endY = ViewH / 2 - RowH / 2 - (entries - 5) * RowH;
        cam.LocalPosition = new Vector3(0, endY, 0);
        list.ReOrderByCamera();
        return list;
    }

    private static void Frame(DynamicObjList list, float endY, int frame)
    {
        list.cur_dragable_camera!.LocalPosition = new Vector3(0, endY + (frame & 7) * 3, 0);
        list.ReOrderByCamera();
    }

    [Benchmark(Baseline = true)]
    public void NearTheEndOf100() => Frame(_short!, _shortEnd, _frame++);

    [Benchmark]
    public void NearTheEndOf10000() => Frame(_long!, _longEnd, _frame++);
}
