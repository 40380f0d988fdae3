/*
 * Checks immediate-mode controls by running frames on a HeadlessHost and feeding them a
 * ScriptedInput. An input test installs its script as the input source, adds a behaviour whose
 * OnGUI draws the controls, scripts mouse or key actions and then steps, so that frame's OnGUI
 * reads them. The behaviour keeps what the controls returned in public fields, which the test
 * reads after the step. The input source is static, so each test that scripts input sets it again
 * for its own host.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Gui;

using Gui = Rampart.Engine.Gui;

public class GuiTests
{
    private sealed class Panel : Behaviour
    {
        public int Clicks;
        public string Text = "";
        public List<RectF> Layout = new();

        protected internal override void OnGUI()
        {
            if (Gui.Button(new RectF(10, 10, 100, 40), "保存配置")) Clicks++;
            // The current string goes in and the edited one comes out, so without storing the
            // result the typed text would be lost by the next frame.
            Text = Gui.TextField(new RectF(10, 100, 200, 30), Text, maxLength: 5);
            Gui.Label(new RectF(0, 0, 50, 20), "mode");
        }
    }

    // GUI rectangles are from the top-left; the mouse is from the bottom-left of a 960-high screen.
    private static Vector2 Gui2Screen(float x, float y) => new(x, 960 - y);

    [Fact]
    public void Button_clicks_when_pressed_and_released_over_it()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Rampart.Engine.Input.Source = script;
        var panel = new GameObject("p").AddComponent<Panel>();

        script.MoveMouse(Gui2Screen(50, 30)).PressMouse();
        host.Step();
        script.ReleaseMouse();
        host.Step();
        Assert.Equal(1, panel.Clicks);

        // Pressed off the button and released over it: a click needs both on the button, so the
        // count stays at 1.
        script.MoveMouse(Gui2Screen(300, 300)).PressMouse();
        host.Step();
        script.MoveMouse(Gui2Screen(50, 30)).ReleaseMouse();
        host.Step();
        Assert.Equal(1, panel.Clicks);

        script.Click(Gui2Screen(50, 30));
        host.Step();
        Assert.Equal(2, panel.Clicks);
    }

    [Fact]
    public void Text_field_takes_typing_only_while_focused_and_keeps_its_limit()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Rampart.Engine.Input.Source = script;
        var panel = new GameObject("p").AddComponent<Panel>();

        script.Type("no");
        host.Step();
        Assert.Equal("", panel.Text);

        script.Click(Gui2Screen(20, 110));
        host.Step();
        script.Type("abc");
        host.Step();
        // The actions apply in order: "abc" loses its last letter, then "ab" plus "城堡xyz" is cut
        // at five characters, which leaves "ab城堡x".
        script.TapKey(KeyCode.Backspace).Type("城堡xyz");
        host.Step();
        Assert.Equal("ab城堡x", panel.Text);

        script.Click(Gui2Screen(400, 600)).Type("q");
        host.Step();
        Assert.Equal("ab城堡x", panel.Text);
    }

    [Fact]
    public void A_text_field_focused_in_one_engine_is_not_focused_in_the_next()
    {
        using (var first = new HeadlessHost())
        {
            var script = new ScriptedInput();
            Rampart.Engine.Input.Source = script;
            var panel = new GameObject("p").AddComponent<Panel>();
            script.Click(Gui2Screen(20, 110));
            first.Step();
            script.Type("ab");
            first.Step();
            Assert.Equal("ab", panel.Text);
        }
        using var next = new HeadlessHost();
        var typing = new ScriptedInput();
        Rampart.Engine.Input.Source = typing;
        var fresh = new GameObject("p").AddComponent<Panel>();
        // The field is drawn at the same place as in the first engine but is not clicked here, so
        // focus carried over would let "cd" in.
        next.Step();
        typing.Type("cd");
        next.Step();
        Assert.Equal("", fresh.Text);
    }

    private sealed class Overlay : Behaviour
    {
        public readonly List<float> Ys = new();

        protected internal override void OnGUI()
        {
            // OnGUI runs again each frame, so clearing leaves just the last frame's positions.
            Ys.Clear();
            GuiLayout.Label("FPS", new GuiStyle { FontSize = 25, Padding = 0 });
            Ys.Add(GuiLayout.NextY);
            GuiLayout.Label("内存", new GuiStyle { FontSize = 50, Padding = 0 });
            Ys.Add(GuiLayout.NextY);
        }
    }

    [Fact]
    public void Layout_stacks_controls_by_their_text_height_and_starts_again_each_frame()
    {
        using var host = new HeadlessHost();
        GuiLayout.Spacing = 2;
        var overlay = new GameObject("o").AddComponent<Overlay>();

        host.Step();
        // Without padding a label is as high as its font size, and NextY includes the spacing: 0 +
        // 25 + 2 = 27, then 27 + 50 + 2 = 79.
        Assert.Equal(new[] { 27f, 79f }, overlay.Ys);
        host.Step();
        Assert.Equal(new[] { 27f, 79f }, overlay.Ys);
    }
}
