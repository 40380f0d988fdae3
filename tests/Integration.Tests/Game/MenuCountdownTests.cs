/*
 * Runs MenuCountdown in a headless engine with scripted input and checks when it presses the
 * developer menu's dev button by itself. A listener on the button's message notes the time of each
 * press in _pressed, so an empty list means that the menu was left alone. The tests replace
 * MenuShown right after Launch, before the first step, to decide when the menu counts as visible.
 * The last test checks which command lines start a count-down at all.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.Framework;
using Rampart.Engine;
using Rampart.Game;

namespace Rampart.Integration.Tests.Game;

/// <summary>The bare run's count-down under the developer menu, on a fixed clock at 30 frames a second.</summary>
[Collection(InProcessEngine.Name)]
public sealed class MenuCountdownTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = new();
    private readonly List<float> _pressed = new();

    public MenuCountdownTests()
    {
        InputSystem.Current.Source = _input;
        MsgManager.AddListener("AMeau:action_dev_use_btn", (Callback<Hashtable>)(_ => _pressed.Add(Time.RealtimeSinceStartup)));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A negative pressAt means no click, and a negative expected means no press of dev.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f)]
    [InlineData(3f, -1f)]
    public void With_nobody_at_the_window_dev_is_pressed_after_5_s_and_a_press_stays(float pressAt, float expected)
    {
        var countdown = MenuCountdown.Launch();
        countdown.MenuShown = () => true;
        _host.Step();
        float shown = Time.RealtimeSinceStartup;
        // 200 steps at 30 a second are about 6.7 s, well past the 5 s limit.
        for (int f = 0; f < 200; f++)
        {
            // The tolerance of 0.01 s is under half a frame, so the click falls on one frame only.
            if (pressAt >= 0 && MathF.Abs(Time.RealtimeSinceStartup - shown - pressAt) < 0.01f) _input.Click(new System.Numerics.Vector2(10, 10));
            _host.Step();
        }
        if (expected < 0) Assert.Empty(_pressed);
        else Assert.InRange(Assert.Single(_pressed) - shown, expected - 0.001f, expected + 1 / 30f + 0.001f);
        // The count-down is done in both cases, whether it ran out or a click cancelled it.
        Assert.True(countdown.Done);
    }

    [Fact]
    public void A_click_while_the_window_still_starts_stays_on_the_menu_once_it_shows()
    {
        var countdown = MenuCountdown.Launch();
        bool shown = false;
        countdown.MenuShown = () => shown;
        _host.Step();
        // The click comes before the menu is visible and still has to cancel the count-down that
        // would follow.
        _input.Click(new System.Numerics.Vector2(10, 10));
        _host.Step(20);
        shown = true;
        _host.Step(200);
        Assert.Empty(_pressed);
        Assert.True(countdown.Done);
    }

    // The count-down line against the window: 22 px on the 540 by 960 window, as large as the
    // window's smaller scale, readable on a small landscape window.
    [Theory]
    [InlineData(540, 960, 22)]
    [InlineData(1080, 1920, 44)]
    [InlineData(960, 540, 14)]
    [InlineData(750, 1334, 31)]
    public void The_count_down_line_grows_with_the_window(int width, int height, int font) =>
        Assert.Equal(font, MenuCountdown.LineFontSize(width, height));

    [Theory]
    [InlineData("num", false)]
    [InlineData("ask", false)]
    public void A_back_end_option_or_ask_starts_no_count_down(string backend, bool counts)
    {
        var options = CommandLine.Parse(new[] { "--backend", backend });
        Assert.Equal(counts, Program.StartDeveloperOptions(options) is not null);
        // "ask" leaves the choice null, while a named back end is stored as given.
        Assert.Equal(backend == "ask" ? null : backend, AMeauCtl.s_backend_choice);
        Assert.NotNull(Program.StartDeveloperOptions(CommandLine.Parse(Array.Empty<string>())));
    }
}
