namespace Rampart.Integration.Tests.Window;

/// <summary>
/// Scouting with a real pointer, in a portrait and a landscape window: from the city's Attack, a
/// plain click (xdotool) on the base's top building, the upper-left tower, which stands clear of
/// the battle screen's top bar and its prompt, opens the scouting pop-up with the tower's kind,
/// level and health.
/// </summary>
[Collection(WallClock.Name)]
public sealed class ScoutingTapWindowTests
{
    private static readonly TimeSpan s_step = TimeSpan.FromSeconds(60), s_run = TimeSpan.FromMinutes(3);

    // Window size, the city's Attack, and the middle of the upper-left tower as the battle frames the field.
    [Theory]
    [InlineData("540x960", "97 904", "93 240")]
    [InlineData("960x540", "383 508", "380 135")]
    public void A_click_on_the_top_tower_while_scouting_opens_its_pop_up(string size, string attack, string tower)
    {
        Assert.True(ProgramRunner.FindOnPath("xdotool") is not null, "xdotool is not installed: install the Debian package xdotool to run the pointer test.");
        var data = Path.Combine(Path.GetTempPath(), "rampart-scout-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = ProgramRunner.RunWithDisplayLive(s_run, run =>
            {
                Expect(run, "[CityMenu] open");
                string window = XPointer.FindWindow(run, s_step);
                Click(run, window, attack, "[PlayBattle] battle opened");
                // The level is placed and scouting begins a few frames after the screen opens.
                Thread.Sleep(TimeSpan.FromSeconds(2));
                Click(run, window, tower, "[PlayBattle] investigate {");
                ProgramRunner.Signal(run.Process, "TERM");
            }, "--backend", "dev", "--data", data, "--size", size);
            Assert.True(exit == 143, $"exit {exit}: {output}");
            // The tap hit the tower's click box, not the ground around it.
            Assert.Contains("[PlayBattle] ground block_collider", output);
            Assert.DoesNotContain("[PlayBattle] ground valid_collider", output);
            Assert.Contains("[PlayBattle] scouting box Tower  level 2 / health 1000", output);
            Assert.Contains("\"id\":9,\"lv\":2,\"hp\":1000,\"kind\":\"tower\"", output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Expect(ProgramRunner.LiveRun run, string line) =>
        Assert.True(run.WaitFor(line, 1, s_step), $"no \"{line}\" within {s_step.TotalSeconds} s:\n{run.Output}");

    private static void Click(ProgramRunner.LiveRun run, string window, string at, string brings)
    {
        XPointer.Click(run, window, at);
        Assert.True(run.WaitFor(brings, 1, s_step), $"a click at {at} did not bring \"{brings}\":\n{run.Output}");
    }
}
