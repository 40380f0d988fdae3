/*
 * Checks what the static Input class reports for each frame: mouse buttons, keys, typed text,
 * scroll and touches. Each test makes a host, sets a ScriptedInput as the source, scripts actions
 * and calls Step, which takes them in; the values read afterwards belong to that one frame. The
 * order matters, because an action scripted after a Step is not seen until the next one. Held
 * state carries over between frames, while downs, ups, text and scroll last for a single frame.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Input;

using Input = Rampart.Engine.Input;

public class InputTests
{
    [Fact]
    public void Mouse_button_is_down_then_held_then_up_frame_by_frame()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;

        script.MoveMouse(new Vector2(10, 20)).PressMouse(0);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(10, 20, 0), Input.MousePosition);

        // Nothing new is scripted: the held state stays, but the down flag belongs to the frame of
        // the press.
        host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));

        script.ReleaseMouse(0);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));

        host.Step();
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_click_within_one_frame_is_both_down_and_up_in_that_frame()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;

        script.Click(new Vector2(5, 5), 1);
        host.Step();

        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
        // A button number with no button behind it reads as false and does not throw.
        Assert.False(Input.GetMouseButtonDown(5));
    }

    [Fact]
    public void Mouse_is_touch_0_with_phases_and_tap_counts()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;
        var phases = new List<TouchPhase>();
        // A frame without a touch adds nothing to the list, so the six frames below give five
        // phases.
        void Frame() { host.Step(); if (Input.TouchCount > 0) phases.Add(Input.GetTouch(0).Phase); }

        Frame();
        Assert.Equal(0, Input.TouchCount);
        script.MoveMouse(new Vector2(100, 100)).PressMouse();
        Frame();
        Assert.Equal(1, Input.GetTouch(0).TapCount);
        Frame();
        // The delta is the move since the previous frame: 104 - 100 = 4 across and 0 up.
        script.MoveMouse(new Vector2(104, 100));
        Frame();
        Assert.Equal(new Vector2(4, 0), Input.GetTouch(0).DeltaPosition);
        script.ReleaseMouse();
        Frame();
        // A second press soon after the first and close to it counts as the next tap, so TapCount
        // goes to 2.
        script.PressMouse();
        Frame();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began }, phases);
        Assert.Equal(2, Input.GetTouch(0).TapCount);
        Assert.Equal(0, Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void Keys_typed_text_and_scroll_last_one_frame()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;

        // Control is pressed and left down, while Backspace is pressed and released within the
        // frame, so the next frame still finds just Control held.
        script.PressKey(KeyCode.LeftControl).TapKey(KeyCode.Backspace).Type("ab城").Scroll(new Vector2(0, -1));
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.LeftControl));
        Assert.True(Input.GetKey(KeyCode.LeftControl));
        Assert.True(Input.GetKeyDown(KeyCode.Backspace) && Input.GetKeyUp(KeyCode.Backspace));
        Assert.Equal("ab城", Input.InputString);
        // The wheel axis gives the vertical part of the scroll, here -1.
        Assert.Equal(-1f, Input.GetAxis("Mouse ScrollWheel"));

        host.Step();
        Assert.True(Input.GetKey(KeyCode.LeftControl));
        Assert.False(Input.GetKeyDown(KeyCode.LeftControl));
        Assert.Equal("", Input.InputString);
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }

    [Fact]
    public void Touches_from_the_source_replace_the_mouse()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;

        // The mouse is pressed too, yet the count below is 2 and not 3: touches from the source
        // keep the mouse from adding its own. They keep their order and finger ids, so index 0 has
        // finger 3.
        script.PressMouse().AddTouch(new Touch(3, TouchPhase.Began, new Vector2(1, 2), Vector2.Zero, 1))
              .AddTouch(new Touch(4, TouchPhase.Canceled, new Vector2(5, 6), Vector2.Zero, 1));
        host.Step();

        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(3, Input.GetTouch(0).FingerId);
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(1).Phase);
    }

    [Fact]
    public void A_mouse_click_within_one_frame_is_an_ended_touch_that_began_this_frame()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInput();
        Input.Source = script;

        script.Click(new Vector2(7, 8));
        host.Step();
        // A touch has one phase a frame, so a press and release in the same frame shows as Ended
        // and its Began is not seen. BeganThisFrame is how a reader can still tell that the touch
        // is new.
        var tap = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, tap.Phase);
        Assert.True(InputSystem.Current.BeganThisFrame(tap));

        // Here press and release fall in different frames, so the touch that ends did not begin in
        // the same frame.
        script.PressMouse();
        host.Step();
        script.ReleaseMouse();
        host.Step();
        var end = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, end.Phase);
        Assert.False(InputSystem.Current.BeganThisFrame(end));
    }
}
