using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Bench.Widgets;

/// <summary>
/// The layout engine on a page of N nodes: rows of Auto items, Aim badges and Extend frames in the
/// body. "Clean" lays out a tree with nothing dirty (a window view does this on every update),
/// "Dirty" marks the whole tree first; the baseline walks the same tree reading each node's flags.
/// In the AutoLeaves shape every item is an auto-sized leaf with a sprite, measured again only
/// when something in the scene changed; the Fixed shape has none. The Page shape puts the rows in
/// the body of a page (head, body, foot), which is laid out again only when something changed.
/// The Former methods run the layout as it was, which measured every auto leaf and laid out every
/// page body on every run.
/// </summary>
[MemoryDiagnoser]
public class LayoutBench
{
    public enum Shape { Fixed, AutoLeaves, Page }

    [Params(100, 1_000, 10_000)] public int Nodes;
    [Params(Shape.Fixed, Shape.AutoLeaves, Shape.Page)] public Shape Kind;

    private HeadlessHost? _host;
    private Transform? _window;
    private RenderTree? _tree;
    private Transform? _collectFrom;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var window = new GameObject("Bench_uiwindow");
        _window = window.Transform;
        Transform body;
        int made;
        if (Kind == Shape.Page)
        {
            var page = Node(_window, "main_page", 750, 1334, LayoutType.Auto);
            var head = Node(page, "head", 750, 100, LayoutType.Aim, "head");
            body = Node(page, "body", 750, 10, LayoutType.Aim, "body");
            Node(page, "foot", 750, 120, LayoutType.Aim, "foot");
            head.GetComponent<RenderContainer>()!.m_align = Anchor.TopCenter;
            made = 4;
        }
        else
        {
            body = Node(_window, "content", 750, 1334, LayoutType.Auto);
            made = 1;
        }
        int row = 0;
        while (made < Nodes)
        {
            var rowT = Node(body, "row" + row++, 750, 100, LayoutType.Auto);
            rowT.GetComponent<RenderContainer>()!.m_auto_height = true;
            made++;
            var frame = Node(rowT, "frame", 1, 1, LayoutType.Auto);
            made++;
            Node(frame, "bg", 1, 1, LayoutType.Extend).GetComponent<RenderContainer>()!.m_border = new Vector4(4, 4, 4, 4);
            var inner = Node(frame, "inner", 700, 10, LayoutType.Auto);
            inner.GetComponent<RenderContainer>()!.m_auto_height = true;
            made += 2;
            for (int i = 0; i < 8 && made < Nodes; i++, made++)
            {
                var item = Node(inner, "item" + i, 80, 80, i % 4 == 3 ? LayoutType.Aim : LayoutType.Auto);
                item.GetComponent<RenderContainer>()!.m_margin = new Vector2(6, 6);
                if (Kind == Shape.AutoLeaves)
                {
                    item.GetComponent<RenderContainer>()!.m_auto_width = true;
                    var sprite = item.GameObject.AddComponent<UISprite>();
                    sprite.Width = 80;
                    sprite.Height = 80;
                }
            }
        }
        _collectFrom = Kind == Shape.Page ? _window : body;
        _tree = RenderUtil.GenerateRenderTree(_collectFrom);
        RenderUtil.SetRenderTreeDirty(_tree);
        RenderUtil.UpdateUI(_tree, false);
    }

    private static Transform Node(Transform parent, string name, float w, float h, LayoutType type, string id = "")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rc = go.AddComponent<RenderContainer>();
        rc.m_size = new Vector2(w, h);
        rc.m_layout_type = type;
        rc.m_id = id;
        return go.Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int WalkReadingFlags() => Walk(_tree!);

    private static int Walk(RenderTree t)
    {
        var n = t.m_node!;
        int count = n.m_is_dirty || n.m_auto_width || n.m_auto_height ? 1 : 0;
        if (n.GameObject.ActiveInHierarchy) count++;
        foreach (var c in t.m_child_list) count += Walk(c);
        return count;
    }

    [Benchmark]
    public void Clean() => RenderUtil.UpdateUI(_tree, false);

    /// <summary>The same clean run through the layout as it was before (every auto leaf measured, every page body laid out).</summary>
    [Benchmark]
    public void FormerClean() => FormerRenderUtil.UpdateUI(_tree, false);

    [Benchmark]
    public void Dirty()
    {
        RenderUtil.SetRenderTreeDirty(_tree);
        RenderUtil.UpdateUI(_tree, false);
    }

    [Benchmark]
    public void FormerDirty()
    {
        RenderUtil.SetRenderTreeDirty(_tree);
        FormerRenderUtil.UpdateUI(_tree, false);
    }

    [Benchmark]
    public RenderTree? Collect() => RenderUtil.GenerateRenderTree(_collectFrom!);
}
