/*
 * Checks that MRUI.SetSortOrder gives one order to the renderers and panels on a root and below
 * it, including those under inactive nodes, and leaves nodes outside it alone.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

using Rampart.Client.Ui;

public sealed class MRUISortOrderTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_renderer_and_panel_below_gets_the_order_inactive_ones_too()
    {
        var root = MRUIFixture.Node("r");
        var own = root.AddComponent<SpriteRenderer>();
        var hidden = MRUIFixture.Node("hidden", root.Transform, active: false);
        var deep = MRUIFixture.Node("deep", hidden.Transform).AddComponent<MeshRenderer>();
        var panel = MRUIFixture.Node("p", hidden.Transform).AddComponent<UIPanel>();
        var outside = MRUIFixture.Node("outside").AddComponent<SpriteRenderer>();

        MRUI.SetSortOrder(root.Transform, -42);
        // A null target must be accepted quietly; the order 7 must not show up on any component
        // checked below.
        MRUI.SetSortOrder(null, 7);

        Assert.Equal((-42, -42, -42, 0), (own.SortingOrder, deep.SortingOrder, panel.SortingOrder, outside.SortingOrder));
    }
}
