/*
 * Tests three widget behaviours on a headless engine: cutting a camera's screen rectangle out with
 * MRViewport, filling the numbered marks of an MRDynDoc text, and placing the viewport corners of
 * scroll views when a page is laid out. Each test builds its own objects, drives them by Init, a
 * host step, SetLocalText or Layout, and then reads the camera, label or marker that should have
 * changed. A fixture or host is created before any object and disposed at the end of the test, so
 * nothing is shared between tests.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public class ViewportDocTests
{
    /// <summary>
    /// Each row gives the marker edges in pixels, then the expected rect height and orthographic
    /// size. The size is fullSize times the height share: for the lower half, 667 / 1334 = 0.5 and
    /// 2 * 0.5 = 1, so content keeps its scale when the viewport covers less of the screen.
    /// </summary>
    [Theory]
    [InlineData(1334, 0, 1, 2)]        // the whole screen
    [InlineData(667, 0, 0.5f, 1)]      // the lower half: half the height, half the size
    [InlineData(1334, 667, 0.5f, 1)]   // the upper half
    public void The_viewport_follows_its_anchors_and_keeps_the_content_scale(float top, float bottom, float height, float size)
    {
        using var f = new WindowFixture();
        var src = UICameraManeger.GetInstance().GetUICamera()!;
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var vp = go.AddComponent<MRViewport>();
        vp.fullSize = 2;
        vp.sourceCamera = src;
        vp.topLeft = new GameObject("tl").Transform;
        vp.bottomRight = new GameObject("br").Transform;
        // The markers hold world positions, so the pixel corners go through the source camera
        // first. x runs from 0 to 750, the full width, which is why the rect is expected at X 0
        // with width 1 in all rows.
        vp.topLeft.Position = src.ScreenToWorldPoint(new Vector3(0, top, 0));
        vp.bottomRight.Position = src.ScreenToWorldPoint(new Vector3(750, bottom, 0));
        vp.Init();

        f.Host.Step();

        Assert.Equal(0, cam.Rect.X, 3);
        Assert.Equal(bottom / 1334f, cam.Rect.Y, 3);
        Assert.Equal(1, cam.Rect.Width, 3);
        Assert.Equal(height, cam.Rect.Height, 3);
        Assert.Equal(size, cam.OrthographicSize, 3);
    }

    [Fact]
    public void A_viewport_missing_a_reference_leaves_its_camera_alone()
    {
        using var f = new WindowFixture();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        // Size 5 and the untouched full rect are the values to preserve: sourceCamera is left
        // unset here, and a step must then write neither of them.
        cam.OrthographicSize = 5;
        var vp = go.AddComponent<MRViewport>();
        vp.topLeft = new GameObject("tl").Transform;
        vp.bottomRight = new GameObject("br").Transform;
        f.Host.Step();
        Assert.Equal(new RectF(0, 0, 1, 1), cam.Rect);
        Assert.Equal(5, cam.OrthographicSize);
    }

    /// <summary>
    /// Each row is a text, its fillers and the result. The digits after STRING are read as one
    /// number, so STRING10 takes the eleventh filler and not filler 1 followed by a 0. A mark whose
    /// index has no filler, or that has no digits, stays as written.
    /// </summary>
    public static TheoryData<string, string[], string> Documents() => new()
    {
        { "STRING0 has STRING1", new[] { "Ann", "3" }, "Ann has 3" },
        { "STRING1STRING0STRING1", new[] { "a", "b" }, "bab" },
        { "STRING10 and STRING1", Enumerable.Range(0, 11).Select(i => "s" + i).ToArray(), "s10 and s1" },
        { "STRING5 stays, STRING stays", new[] { "x" }, "STRING5 stays, STRING stays" },
        { "STRING0", new[] { "STRING1" }, "STRING1" },          // brought-in text is not filled again
        { "no marks", new[] { "x" }, "no marks" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Placeholders_are_filled_by_their_whole_index(string doc, string[] strs, string shown)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doc");
        var label = go.AddComponent<UILabel>();
        var dyn = go.AddComponent<MRDynDoc>();
        dyn.m_doc = doc;
        dyn.SetLocalText(strs);
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Only the id of the third node differs between the rows; its name and size stay the same, so
    /// the id alone decides whether the second view is set too.
    /// </summary>
    [Theory]
    [InlineData("tail", false)]
    [InlineData("foot", true)]
    public void A_page_sets_the_first_scroll_view_or_with_a_foot_every_one_in_its_body(string thirdId, bool everyOne)
    {
        using var host = new HeadlessHost();
        var page = Node(null, "main_page", 750, 1334);
        Node(page.Transform, "head", 750, 100, LayoutType.Aim, id: "head");
        var body = Node(page.Transform, "body", 750, 10, LayoutType.Aim, id: "body");
        Node(page.Transform, "foot", 750, 200, LayoutType.Aim, id: thirdId);
        // Laid out once before the engine holds any scroll view: the views added next are still found.
        Layout(page);
        var views = new[] { "first", "second" }.Select(n =>
        {
            var rc = Node(body.Transform, n, 300, 200, LayoutType.Aim);
            var vp = new GameObject(n + "_cam").AddComponent<MRViewport>();
            vp.topLeft = new GameObject("tl").Transform;
            vp.bottomRight = new GameObject("br").Transform;
            var view = rc.GameObject.AddComponent<MRScrollView>();
            view.m_viewport = vp;
            return view;
        }).ToArray();

        Layout(page);

        // A 300 by 200 view centred on its origin has its top left corner at (-300 / 2, 200 / 2) =
        // (-150, 100), which TransformPoint turns into the world position the marker must hold.
        Assert.Equal(views[0].Transform.TransformPoint(new Vector3(-150, 100, 0)), views[0].m_viewport!.topLeft!.Position);
        // Without a foot the second view's marker must still be at zero, where it was created.
        var second = everyOne ? views[1].Transform.TransformPoint(new Vector3(-150, 100, 0)) : Vector3.Zero;
        Assert.Equal(second, views[1].m_viewport!.topLeft!.Position);
    }
}
