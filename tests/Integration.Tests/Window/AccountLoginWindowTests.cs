/*
 * Drives the account screen by replaying input at set frames in the program, then judges by its
 * log and by single pixels of a screenshot. Most tests go through the inherited Run, which stops
 * after a number of frames; the login test calls ProgramRunner itself because it ends at the main
 * scene and needs no picture. Positions are design units from the centre, converted for a 540 by
 * 960 window.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The account screen's login and forget pages, and a login that starts the road again.</summary>
[LongRun(25)]
public sealed class AccountLoginWindowTests : AccountWindowTests
{
    /// <summary>
    /// Blue marks the enabled button and grey the disabled one. Grey needs B below 0.51 and blue B
    /// above 0.6, so no colour passes as both.
    /// </summary>
    private static bool IsBlue(Color c) => c.B > 0.6f && c.R < 0.3f;
    private static bool IsGrey(Color c) => MathF.Abs(c.R - 0.4f) < 0.06f && MathF.Abs(c.B - 0.45f) < 0.06f;

    // The login button sits 110 units below the centre; its left part is clear of its label.
    private static readonly (int X, int Y) s_login = ((int)(270 - 100 * Unit), Row(-110));

    [Fact]
    public void A_rejected_account_shows_the_login_page_over_the_loading_screen_with_the_login_button_disabled()
    {
        var (output, shot) = Run("rejected-account", "# nothing typed\n", 140);

        Assert.Contains("[AccountLogin] login page", output);
        Assert.DoesNotContain("login button enabled", output);
        Assert.True(IsGrey(shot.GetPixel(s_login.X, s_login.Y)), $"login button: {shot.GetPixel(s_login.X, s_login.Y)}");
        // The loading screen's bar still shows below the window.
        var bar = shot.GetPixel(80, (int)(480 + 520 * Unit));
        Assert.True(bar.R > 0.3f && bar.R > bar.B + 0.2f, $"loading bar: {bar}");
    }

    [Fact]
    public void Typing_in_both_inputs_enables_the_login_button()
    {
        // Each click comes two frames before its text, which goes to the input clicked last: the
        // account at row 357, then the password at row 465.
        string input = $"120 click 270 {Row(170)}\n122 text dev@rampart.local\n126 click 270 {Row(20)}\n128 text rampart1\n";
        var (output, shot) = Run("rejected-account", input, 150);

        Assert.Contains("[AccountLogin] login button enabled", output);
        Assert.True(IsBlue(shot.GetPixel(s_login.X, s_login.Y)), $"login button: {shot.GetPixel(s_login.X, s_login.Y)}");
        Assert.DoesNotContain("rampart1", output);
    }

    [Fact]
    public void Logging_in_with_the_development_account_restarts_the_road_to_the_main_scene()
    {
        var input = Path.Combine(Dir, "login.txt");
        // The press lands 60 pixels right of the sampled point, at x 258, once both inputs are
        // filled.
        File.WriteAllText(input, $"120 click 270 {Row(170)}\n122 text dev@rampart.local\n126 click 270 {Row(20)}\n128 text rampart1\n135 click {s_login.X + 60} {s_login.Y}\n");

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", Scenario("rejected-account"), "--input", input, "--until-main-scene", "60", "--data", Path.Combine(Dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        // The third word of a request line is its name. Other requests are dropped and the order
        // kept, so the second init after login proves the road began again.
        var requests = output.Split('\n').Where(l => l.StartsWith("[DevServer] request ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).Where(c => c is "init" or "login").ToList();
        Assert.Equal(new[] { "init", "login", "init" }, requests);
        Assert.Contains("the start road reached the main scene", output);
        Assert.DoesNotContain("rampart1", output);
    }

    [Fact]
    public void The_forget_button_shows_the_forget_page()
    {
        var (output, shot) = Run("replaced-account", $"120 click 270 {Row(-200)}\n", 150);

        Assert.Contains("[AccountLogin] forget page", output);
        // The login page's frame reached 380 units above the centre, the forget page's only 260.
        var above = shot.GetPixel(270, Row(320));
        Assert.False(above.B > 0.2f && above.B > above.R + 0.1f, $"above the forget frame: {above}");
        var inside = shot.GetPixel(100, Row(0));
        Assert.True(inside.B > inside.R + 0.1f, $"forget frame: {inside}");
    }
}
