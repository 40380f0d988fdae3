namespace Rampart.Engine;

/// <summary>
/// Draw order within a camera: render queue; then opaque (queue up to 2500) front to back,
/// transparent by sorting layer, sorting order and back to front; ties in engine order.
/// </summary>
internal sealed class DrawItemComparer : IComparer<DrawItem>
{
    public static readonly DrawItemComparer Instance = new();

    /// <summary>The same order as a delegate made once: a sort by the comparer makes one per call.</summary>
    public static readonly Comparison<DrawItem> Order = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c != 0) return c;
        if (a.RenderQueue > 2500)
        {
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
        }
        else c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
