namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The played route with a real pointer: X events sent to the window by xdotool's plain clicks,
/// whose press and release reach the window together, between two frames, as quick mice, touchpads
/// and touch screens send them. The program runs at its own pace (no input replay, no fixed step);
/// each click waits for the line that says its screen is there, and must then do its work the
/// first time.
/// </summary>
[Collection(WallClock.Name)]
public sealed class PlayerPointerWindowTests : PlayedGameWindowTests
{
    // The city's "Attack" where a person's pointer lands on it.
    private const string AttackPoint = "97 904";

    private static readonly TimeSpan s_step = TimeSpan.FromSeconds(60), s_run = TimeSpan.FromMinutes(5);

    [Fact]
    public void Plain_clicks_play_from_the_city_through_a_battle_and_back_and_each_Attack_opens_the_battle()
    {
        Assert.True(ProgramRunner.FindOnPath("xdotool") is not null, "xdotool is not installed: install the Debian package xdotool to run the pointer test.");
        var data = Path.Combine(Path.GetTempPath(), "rampart-pointer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRunner.RunWithDisplayLive(s_run, run => PlayRoute(run), "--backend", "dev", "--data", data);
            // The route ends with a stop signal in the city.
            Assert.True(exit == 143, $"exit {exit}: {output}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_plain_click_as_soon_as_the_window_opens_keeps_the_developer_menu()
    {
        Assert.True(ProgramRunner.FindOnPath("xdotool") is not null, "xdotool is not installed: install the Debian package xdotool to run the pointer test.");
        var data = Path.Combine(Path.GetTempPath(), "rampart-pointer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRunner.RunWithDisplayLive(s_run, run =>
            {
                // The bare run: the menu and its count-down to dev; the click comes while the window still starts.
                string window = XPointer.FindWindow(run, s_step);
                XPointer.Click(run, window, "270 20");
                Expect(run, "[AMeau] GID:", 1);
                // Past the count-down's five seconds: the menu stays for the person who clicked.
                Thread.Sleep(TimeSpan.FromSeconds(MenuCountdownSeconds + 3));
                ProgramRunner.Signal(run.Process, "TERM");
            }, "--data", data);
            Assert.True(exit == 143, $"exit {exit}: {output}");
            Assert.DoesNotContain("nobody answered the developer menu", output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private const int MenuCountdownSeconds = 5;

    private static void PlayRoute(ProgramRunner.LiveRun run)
    {
        Expect(run, "[CityMenu] open", 1);
        string window = XPointer.FindWindow(run, s_step);
        var pointer = new Pointer(run, window);

        // City → Attack → scouting tap → Start attack → troop → drop area → cannon → ground → retreat → result → OK → city.
        pointer.Click(AttackPoint, "[PlayBattle] battle opened", 1, settle: 1.5);
        pointer.Click(Tower, "[PlayBattle] investigate {", 1);
        pointer.Click(StartAttack, "[PlayBattle] attack entered", 1);
        pointer.Click(Soldiers, "[CityMenu] click battlehud:action_troop_btn", 1);
        pointer.Click(DropArea, "[PlayBattle] dropped 101", 1);
        pointer.Click(Cannon, "[CityMenu] click battlehud:action_skill_btn", 1);
        pointer.Click(GroundByTower, "[PlayBattle] skill 1, points", 1);
        pointer.Click(Retreat, "[PlayBattle] result {", 1);
        pointer.Click(ResultOk, "[CityMenu] back in the city", 1, settle: 1);

        // Twice more: each single click on Attack opens the battle again.
        for (int n = 2; n <= 3; n++)
        {
            pointer.Click(AttackPoint, "[PlayBattle] battle opened", n, settle: 1.5);
            pointer.Click(StartAttack, "[PlayBattle] attack entered", n);
            pointer.Click(Retreat, "[PlayBattle] result {", n);
            pointer.Click(ResultOk, "[CityMenu] back in the city", n, settle: 1);
        }
        ProgramRunner.Signal(run.Process, "TERM");
    }

    private static void Expect(ProgramRunner.LiveRun run, string line, int times) =>
        Assert.True(run.WaitFor(line, times, s_step), $"no \"{line}\" (#{times}) within {s_step.TotalSeconds} s:\n{run.Output}");

    private sealed class Pointer(ProgramRunner.LiveRun run, string window)
    {
        private int _clicks;

        /// <summary>One plain click at a window point ("x y"); then the line it brings must come.</summary>
        public void Click(string at, string brings, int times, double settle = 0.4)
        {
            _clicks++;
            XPointer.Click(run, window, at);
            Assert.True(run.WaitFor(brings, times, s_step),
                $"click {_clicks} at {at} did not bring \"{brings}\" (#{times}):\n{run.Output}");
            Thread.Sleep(TimeSpan.FromSeconds(settle));
        }
    }
}
