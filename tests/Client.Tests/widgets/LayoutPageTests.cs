using System.Numerics;
using Rampart.Client;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public class LayoutPageTests
{
    [Fact]
    public void A_page_fits_its_body_between_head_and_foot_and_stretches_body_sized_nodes()
    {
        using var host = new HeadlessHost();
        var page = Node(null, "main_page", 750, 1334);
        var head = Node(page.Transform, "head", 750, 100, LayoutType.Aim, id: "head");
        var body = Node(page.Transform, "body", 750, 10, LayoutType.Aim, id: "body");
        var foot = Node(page.Transform, "foot", 750, 200, LayoutType.Aim, id: "foot");
        head.m_align = Anchor.TopCenter;
        foot.m_align = Anchor.BottomCenter;
        body.m_align = Anchor.TopCenter;
        var bg = Node(body.Transform, "bg", 1, 1, LayoutType.BodyExtend);
        bg.m_border = new Vector4(1, 2, 10.9f, 0);
        var sprite = bg.GameObject.AddComponent<UISprite>();
        var scroll = Node(body.Transform, "list", 1, 1, LayoutType.ScrollViewExtend);
        scroll.m_border = new Vector4(0, 0, 4, 0);

        var tree = Layout(page);

        Assert.Equal(new Vector2(750, 1034), body.m_size);
        Assert.Equal((1334 - 1034) / 2f - 100, body.Transform.LocalPosition.Y);
        Assert.Equal(new Vector2(753, 1044.9f), bg.m_size);
        Assert.Equal((753, 1044), (sprite.Width, sprite.Height));           // truncated
        Assert.Equal(new Vector2(750, 1038), scroll.m_size);
        float y = scroll.Transform.LocalPosition.Y;
        RenderUtil.UpdateUI(tree, false);                                    // a scroll-sized node drifts each time
        Assert.Equal(y + 2, scroll.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_extend_frame_wraps_the_last_child_plus_its_border_and_rounds_its_widget()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 10, 10);
        var frame = Node(root.Transform, "frame", 1, 1, LayoutType.Extend);
        frame.m_border = new Vector4(4, 2, 6, 0.5f);
        var widget = frame.GameObject.AddComponent<UISprite>();
        var content = Node(root.Transform, "content", 100, 50);

        Layout(root);

        Assert.Equal(new Vector2(106, 56.5f), frame.m_size);
        Assert.Equal(frame.m_size, root.m_size);
        Assert.Equal((106, 56), (widget.Width, widget.Height));               // 56.5 rounds to even
        Assert.Equal(new Vector3(1, -2.75f, 0), content.Transform.LocalPosition);
    }

    [Fact]
    public void Block_spacing_goes_between_consecutive_active_blocks_only()
    {
        using var host = new HeadlessHost();
        MRUI.s_space_info = new JSONObject("{\"x-y\": 33, \"x-z\": 1, \"z-y\": 2}");
        try
        {
            var root = Node(null, "root", 300, 300);
            var x = Node(root.Transform, "x", 300, 10, my: 5, id: "x");
            Node(root.Transform, "z", 300, 10, id: "z").GameObject.SetActive(false);
            var y = Node(root.Transform, "y", 300, 10, my: 5, id: "y");

            Layout(root, dyn_dis: true);

            Assert.Equal(5, x.m_margin.Y);
            Assert.Equal(33, y.m_margin.Y);
            Assert.Equal(150 - 5 - 10 - 33 - 5, Pos(y).Y);
        }
        finally { MRUI.s_space_info = null; }
    }

    [Fact]
    public void Pruning_keeps_nodes_with_an_id_an_auto_size_or_an_auto_sized_child()
    {
        using var host = new HeadlessHost();
        var root = Node(null, "root", 100, 100);
        var holder = Node(root.Transform, "holder", 10, 10);
        Node(holder.Transform, "auto", 10, 10).m_auto_width = true;
        var named = Node(root.Transform, "named", 10, 10, id: "block");
        var plain = Node(root.Transform, "plain", 10, 10);
        Node(plain.Transform, "leaf", 10, 10);

        int removed = RenderUtil.RemoveUnnecessaryRenderContainer(RenderUtil.GenerateRenderTree(root.Transform));

        Assert.Equal(3, removed);                                             // leaf, plain, root
        Assert.NotNull(holder.GameObject.GetComponent<RenderContainer>());
        Assert.NotNull(named.GameObject.GetComponent<RenderContainer>());
        Assert.Null(plain.GameObject.GetComponent<RenderContainer>());
    }
}
