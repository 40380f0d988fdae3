/*
 * Tests toggle, slider, text input and button through simulated input. Each test builds a UiScene,
 * gives its widgets colliders so that the pointer can hit them, and steps the host once so the
 * controls are set up before the first input. Input is queued on ui.Input and takes effect in the
 * next host step, so each action is followed by a step before the checks. UiScene.ScreenOf turns a
 * point in the scene into the screen position to click.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class ControlTests
{
    [Fact]
    public void Toggles_of_one_group_switch_exclusively_and_report_each_change()
    {
        using var ui = new UiScene();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // Quads 80 high at a spacing of 100 do not overlap, so a click at y 100 can only hit
            // the middle one.
            var w = ui.Quad("t" + i, new Vector3(0, i * 100, 0), 80, 80);
            WidgetTools.AddWidgetCollider(w.GameObject);
            var t = w.GameObject.AddComponent<UIToggle>();
            t.Group = 7;
            return t;
        }).ToArray();
        // Has no group set, so it must stay on while the toggles of group 7 switch each other off.
        var loner = ui.Child("loner").AddComponent<UIToggle>();
        loner.Value = true;
        int changes = 0;
        UICallback.Add(toggles[1].OnChange, () => changes++);
        ui.Host.Step();

        toggles[0].Value = true;
        ui.Input.Click(UiScene.ScreenOf(0, 100));
        ui.Host.Step();

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.Value));
        Assert.True(loner.Value);
        // Turning on the first toggle from code is no change for the second, so only the click is
        // counted.
        Assert.Equal(1, changes);
        Assert.Equal(toggles[1], UIToggle.GetActiveToggle(7));

        // Clicking the one that is on leaves the group as it is.
        ui.Input.Click(UiScene.ScreenOf(0, 100));
        ui.Host.Step();
        Assert.True(toggles[1].Value);
    }

    /// <summary>
    /// Zero steps only clamps to 0 to 1. Five steps leave the stops 0, 0.25, 0.5, 0.75 and 1, so
    /// 0.3 (1.2 stops) goes to 0.25 and 0.4 (1.6 stops) to 0.5. Two steps leave only 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 1f)]
    [InlineData(0, -0.2f, 0f)]
    [InlineData(5, 0.3f, 0.25f)]
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(2, 0.49f, 0f)]
    public void Slider_value_is_clamped_and_snapped_to_steps(int steps, float set, float expected)
    {
        using var ui = new UiScene();
        var s = ui.Child("slider").AddComponent<UISlider>();
        s.NumberOfSteps = steps;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_follows_a_press_on_its_track_and_sizes_its_foreground()
    {
        using var ui = new UiScene();
        var back = ui.Quad("track", Vector3.Zero, 400, 40);
        var fore = ui.Quad("fill", new Vector3(-200, 0, 0), 400, 40, depth: 1);
        // With its pivot on the left, the fill keeps its left edge at -200, the track's own edge,
        // while its width changes.
        fore.Pivot = WidgetPivot.Left;
        WidgetTools.AddWidgetCollider(back.GameObject);
        var s = back.GameObject.AddComponent<UISlider>();
        s.BackgroundWidget = back;
        s.ForegroundWidget = fore;
        int changes = 0;
        UICallback.Add(s.OnChange, () => changes++);
        ui.Host.Step();

        ui.Input.Click(UiScene.ScreenOf(100, 0));
        ui.Host.Step();

        // The track runs from -200 to 200, so a press at 100 lies 300 of 400 along it: value 0.75
        // and a fill of 300.
        Assert.Equal(0.75f, s.Value, 2);
        Assert.Equal(300, fore.Width);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Builds a text field with its label and steps once, so the default text is already showing.
    /// The scene is handed over to the caller, who must dispose it.
    /// </summary>
    private static (UiScene, UIInput, UILabel) Field(int limit = 0, InputType type = InputType.Standard)
    {
        var ui = new UiScene();
        var w = ui.Quad("field", Vector3.Zero, 300, 60);
        WidgetTools.AddWidgetCollider(w.GameObject);
        var label = ui.Child("label", w.Transform).AddComponent<UILabel>();
        var input = w.GameObject.AddComponent<UIInput>();
        input.Label = label;
        input.DefaultText = "name";
        input.CharacterLimit = limit;
        input.InputType = type;
        ui.Host.Step();
        return (ui, input, label);
    }

    [Fact]
    public void Input_takes_typed_text_up_to_its_limit_and_backspace()
    {
        var (ui, input, label) = Field(limit: 5);
        using var scene = ui;
        Assert.Equal("name", label.Text);
        int changes = 0, submits = 0;
        UICallback.Add(input.OnChange, () => changes++);
        UICallback.Add(input.OnSubmit, () => submits++);

        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        Assert.True(input.IsSelected);
        ui.Input.Type("abcdefgh");
        ui.Host.Step();
        Assert.Equal("abcde", input.Value);
        ui.Input.TapKey(KeyCode.Backspace);
        ui.Host.Step();
        ui.Input.Type("\n");
        ui.Host.Step();

        Assert.Equal("abcd", input.Value);
        Assert.Equal("abcd", label.Text);
        // Five accepted letters and one backspace make six changes; the three letters over the
        // limit and the line break, which submits, add none.
        Assert.Equal(6, changes);
        Assert.Equal(1, submits);
        // The limit also cuts text that is set from code.
        input.Value = "0123456789";
        Assert.Equal("01234", input.Value);
    }

    [Fact]
    public void Password_field_shows_only_the_mask()
    {
        var (ui, input, label) = Field(type: InputType.Password);
        using var scene = ui;
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        ui.Input.Type("s3cr");
        ui.Host.Step();

        // Value keeps the real text; only the label gets one star per character.
        Assert.Equal("s3cr", input.Value);
        Assert.Equal("****", label.Text);
    }

    [Fact]
    public void Button_runs_its_click_list_and_tints_its_target_when_pressed()
    {
        using var ui = new UiScene();
        var w = ui.Quad("button", Vector3.Zero, 120, 60);
        WidgetTools.AddWidgetCollider(w.GameObject);
        var b = w.GameObject.AddComponent<UIButton>();
        // With no fade time the tint is complete within one step, so colours can be compared
        // exactly.
        b.ColorDuration = 0;
        int clicks = 0;
        UICallback.Set(b.OnClickList, () => clicks++);
        ui.Host.Step();

        // Press and release are sent in separate frames so that the pressed colour can be seen in
        // between; the click is counted after the release.
        ui.Input.MoveMouse(UiScene.ScreenOf(0, 0)).PressMouse();
        ui.Host.Step();
        Assert.Equal(b.Pressed, w.Color);
        ui.Input.ReleaseMouse();
        ui.Host.Step();
        Assert.Equal(1, clicks);

        // A disabled button must ignore the click and show its disabled colour.
        b.IsEnabled = false;
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(b.Disabled, w.Color);
    }
}
