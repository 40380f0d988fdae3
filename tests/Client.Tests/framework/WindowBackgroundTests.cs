/*
 * Checks that a window recentres its background sprite and requests the shared background pictures
 * each time it is switched on. The static icon loader is swapped for a recorder, the window is
 * activated twice, and the requests are compared in order.
 */
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Framework;

public class WindowBackgroundTests
{
    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void Every_activation_centres_the_backgrounds_and_asks_for_the_shared_pictures()
    {
        using var f = new WindowFixture();
        var asked = new List<(string node, string icon)>();
        WindowBaseView.s_icon_loader = (t, icon) => asked.Add((t.Name, icon));
        try
        {
            var w = WindowFixture.Window("Shop_uiwindow", withView: false);
            var bg = Child(Child(w.Transform, "main_window_bg_root"), "bg").GameObject.AddComponent<UISprite>();
            // The pivot starts off centre so that the change made by the view can be seen.
            bg.Pivot = WidgetPivot.TopLeft;
            Child(w.Transform, "frame_front_bg_root").GameObject.AddComponent<UITexture>();
            Child(w.Transform, "top_frame_front_bg_root");                    // no texture widget
            // The view is added while the window is off, so exactly two activations follow and the
            // expected pair of requests appears twice.
            w.SetActive(false);
            w.AddComponent<TestWindowView>();

            w.SetActive(true);
            w.SetActive(false);
            w.SetActive(true);

            Assert.Equal(WidgetPivot.Center, bg.Pivot);
            var once = new[] { ("bg", "1001-31"), ("frame_front_bg_root", "1001-32") };
            // The third background root carries no texture widget and so adds no request.
            Assert.Equal(once.Concat(once), asked);
        }
        finally { WindowBaseView.s_icon_loader = WindowBaseView.DefaultIconLoader; }
    }
}
