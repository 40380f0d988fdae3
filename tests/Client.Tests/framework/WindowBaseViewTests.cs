/*
 * Checks that hiding a window releases its camera and, outside release builds, logs its node count
 * once that passes 500. The two rows sit on either side of the limit: 500 is silent, 501 is
 * reported.
 */
using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class WindowBaseViewTests
{
    [Theory]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void Hiding_a_large_window_reports_its_node_count_outside_release(int nodes, bool reported)
    {
        using var f = new WindowFixture();
        bool release = Const.IS_RELEASE;
        // The flag is static, so the old value is kept above and put back in the finally block
        // even if an assertion fails.
        Const.IS_RELEASE = false;
        try
        {
            var w = WindowFixture.Window("Big_uiwindow");
            // Counting starts at 1 because the window's own node is part of the total.
            for (int i = 1; i < nodes; i++) new GameObject("n").Transform.SetParent(w.Transform, false);
            var view = w.GetComponent<TestWindowView>()!;
            Assert.Equal(17, w.Layer);                       // shown: it holds a window camera
            w.SetActive(false);
            Assert.Equal(nodes, view.TotalNodeCount());
            Assert.Null(view.m_camera_obj);
            Assert.Equal(reported, Rampart.Client.Tests.Net.OperateLogProbe.Texts().Any(s => s == "PREFAB_NODE_STAT:Big_uiwindow, node:" + nodes));
        }
        finally { Const.IS_RELEASE = release; }
    }
}
