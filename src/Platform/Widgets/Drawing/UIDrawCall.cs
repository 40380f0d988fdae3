using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// One batch of a panel: consecutive widgets that share a texture (quads) or a font (text), with
/// their vertices already in overlay pixels and cut to the panel's clip region.
/// </summary>
public sealed class UIDrawCall
{
    internal readonly GrowList<QuadVertex> Vertices = new();
    internal readonly GrowList<ScreenText> TextRuns = new();
    internal readonly List<UIWidget> WidgetList = new();

    internal UIDrawCall(UIPanel panel, int index)
    {
        Panel = panel;
        Index = index;
    }

    public UIPanel Panel { get; }
    public int Index { get; }
    /// <summary>Names the batch after its panel, index and texture or font, for the diagnostics.</summary>
    public string Name => $"_UIDrawCall [{Panel.Name}] {Index} ({(Kind == DrawCallKind.Text ? Font?.Name : Texture?.Name) ?? "none"})";
    public bool IsActive { get; internal set; }
    public DrawCallKind Kind { get; internal set; }
    public Texture? Texture { get; internal set; }
    /// <summary>The widgets' material when its shader has a program; the batch then draws through it.</summary>
    public Material? Material { get; internal set; }
    public Font? Font { get; internal set; }
    public RectF? Clip { get; internal set; }
    public string SortingLayerName => Panel.SortingLayerName;
    public int SortingOrder => Panel.SortingOrder;
    public int QuadCount => Vertices.Size / 4;
    public IReadOnlyList<UIWidget> Widgets => WidgetList;
    public IEnumerable<string> Texts => TextRuns.ToArray().Select(t => t.Text);

    internal void Reset(DrawCallKind kind, Texture? texture, Font? font, RectF? clip, Material? material = null)
    {
        Kind = kind; Texture = texture; Font = font; Clip = clip; Material = material;
        Vertices.Clear(); TextRuns.Clear(); WidgetList.Clear();
        IsActive = true;
    }

    internal void Draw(IRenderBackend backend)
    {
        if (Kind == DrawCallKind.Quads)
        {
            if (Vertices.Size > 0) backend.DrawQuads(Texture, Vertices.AsSpan(), Material);
            return;
        }
        if (Font is null) return;
        foreach (ref readonly var t in TextRuns.AsSpan())
            backend.DrawText(Font, t.Text, t.TopLeft, t.Size, t.Spacing, t.Color);
    }

    /// <summary>Every active batch of every panel, in draw order of the panels.</summary>
    public static List<UIDrawCall> ActiveList => All(active: true);

    /// <summary>Batches kept from earlier builds that draw nothing now.</summary>
    public static List<UIDrawCall> InactiveList => All(active: false);

    private static List<UIDrawCall> All(bool active)
    {
        var list = new List<UIDrawCall>();
        foreach (var p in PanelRenderer.SortedPanels(WidgetState.Current.Panels))
            foreach (var dc in p.DrawCalls) if (dc.IsActive == active) list.Add(dc);
        return list;
    }
}
