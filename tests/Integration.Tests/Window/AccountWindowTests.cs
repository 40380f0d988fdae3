using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The account screen and the maintenance notice in the window, from the shipped scenario folders.</summary>
public class AccountWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-account-" + Guid.NewGuid().ToString("N"));

    public AccountWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A 540 by 960 window: one design unit is 960/1334 pixels, y grows downwards from the centre row 480.
    private const float Unit = 960f / 1334f;
    private static int Row(float designY) => (int)(480 - designY * Unit);

    private static string Scenario(string name) => Path.Combine(AppContext.BaseDirectory, "scenarios", name);

    private (string Output, Texture2D Shot) Run(string scenario, string input, int frames, string data = "data")
    {
        var file = Path.Combine(_dir, "input.txt");
        File.WriteAllText(file, input);
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", Scenario(scenario), "--input", file, "--frames", frames.ToString(), "--screenshot", shot, "--data", Path.Combine(_dir, data));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (output, Texture2D.FromEncoded("shot", File.ReadAllBytes(shot)));
    }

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
        string input = $"120 click 270 {Row(170)}\n122 text dev@rampart.local\n126 click 270 {Row(20)}\n128 text rampart1\n";
        var (output, shot) = Run("rejected-account", input, 150);

        Assert.Contains("[AccountLogin] login button enabled", output);
        Assert.True(IsBlue(shot.GetPixel(s_login.X, s_login.Y)), $"login button: {shot.GetPixel(s_login.X, s_login.Y)}");
        Assert.DoesNotContain("rampart1", output);
    }

    [Fact]
    public void Logging_in_with_the_development_account_restarts_the_road_to_the_main_scene()
    {
        var input = Path.Combine(_dir, "login.txt");
        File.WriteAllText(input, $"120 click 270 {Row(170)}\n122 text dev@rampart.local\n126 click 270 {Row(20)}\n128 text rampart1\n135 click {s_login.X + 60} {s_login.Y}\n");

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", Scenario("rejected-account"), "--input", input, "--until-main-scene", "60", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var requests = output.Split('\n').Where(l => l.StartsWith("[DevServer] request ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).Where(c => c is "init" or "login").ToList();
        Assert.Equal(new[] { "init", "login", "init" }, requests);
        Assert.Contains("the start road reached the main scene", output);
        Assert.DoesNotContain("rampart1", output);
    }

    private static readonly (int X, int Y) s_new_game = ((int)(270 - 150 * Unit), Row(-290));

    private static List<string> Requests(string output) =>
        output.Split('\n').Where(l => l.StartsWith("[DevServer] request ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).Where(c => c is "init" or "login").ToList();

    // A player goes by the word on a button: the box is opened once to read which side says what,
    // then the run is repeated pressing the side that carries the word.
    [Fact]
    public void The_new_game_box_starts_a_new_game_on_the_button_reading_Start_and_only_closes_on_Cancel()
    {
        var (opened, _) = Run("rejected-account", $"120 click {s_new_game.X} {s_new_game.Y}\n", 150);
        var line = opened.Split('\n').Single(l => l.StartsWith("[Error] left button ", StringComparison.Ordinal));
        int Side(string word) =>
            line.StartsWith($"[Error] left button \"{word}\"", StringComparison.Ordinal) ? -150
            : line.EndsWith($"right button \"{word}\"", StringComparison.Ordinal) ? 150
            : throw new Xunit.Sdk.XunitException($"no button reads {word}: {line}");

        foreach (var (word, newGame) in new[] { ("Start", true), ("Cancel", false) })
        {
            var press = $"120 click {s_new_game.X} {s_new_game.Y}\n140 click {(int)(270 + Side(word) * Unit)} {Row(-140)}\n";
            var (output, _) = Run("rejected-account", press, 320, "data-" + word);
            Assert.True(Requests(output).SequenceEqual(newGame ? new[] { "init", "init" } : new[] { "init" }), $"{word}: {string.Join(",", Requests(output))}");
        }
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

    [Fact]
    public void A_closed_server_shows_the_notice_with_the_formatted_start_in_place_of_its_placeholder()
    {
        var (output, shot) = Run("closed-server", "# nothing\n", 140);

        Assert.Contains("[Maintain] must_update_tab: The server is closed for maintenance from 2026-01-01 12:00 AM. Please come back soon.", output);
        Assert.DoesNotContain("$MAINTAIN_BEGIN$", output);
        var frame = shot.GetPixel(55, 560);
        Assert.True(frame.B > frame.R && frame.B < 0.35f, $"notice frame: {frame}");
    }

    [Fact]
    public void OK_on_a_forced_update_to_a_store_address_writes_the_address_into_the_box_and_keeps_it()
    {
        // The shipped forced update with an address of a device store, which this program cannot open.
        var folder = Path.Combine(_dir, "store-update");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "update.json"), $$"""
            { "@include": [{{System.Text.Json.JsonSerializer.Serialize(Path.Combine(Scenario("forced-update"), "update.json"))}}],
              "@maintain": { "status": 3, "url": "market://details?id=rampart", "update_info": "This version is too old. Please update the game." } }
            """);
        string shot = Path.Combine(_dir, "shot.png");
        var input = Path.Combine(_dir, "ok.txt");
        File.WriteAllText(input, $"130 click 270 {Row(-170)}\n");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", folder, "--input", input, "--frames", "170", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[Maintain] normal_tab: This version is too old. Please update the game.", output);
        Assert.Contains("[Maintain] normal_desc: This version is too old. Please update the game. |  | This address cannot be opened here. Copy it and open it on your device: | market://details?id=rampart", output);
        var frame = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot)).GetPixel(55, 560);
        Assert.True(frame.B > frame.R && frame.B < 0.35f, $"the box is gone: {frame}");
    }

    [Theory]
    [InlineData("https://example.invalid/rampart/update", true)]
    [InlineData("", false)]
    public void OK_on_a_forced_update_where_no_browser_opens_the_address_shows_it_and_an_empty_one_changes_nothing(string url, bool shown)
    {
        var folder = Path.Combine(_dir, "web-update");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "update.json"), $$"""
            { "@include": [{{System.Text.Json.JsonSerializer.Serialize(Path.Combine(Scenario("forced-update"), "update.json"))}}],
              "@maintain": { "status": 3, "url": {{System.Text.Json.JsonSerializer.Serialize(url)}}, "update_info": "This version is too old. Please update the game." } }
            """);
        var input = Path.Combine(_dir, "ok.txt");
        File.WriteAllText(input, $"130 click 270 {Row(-170)}\n");
        var (exit, output) = ProgramRunner.RunWithDisplayWithoutBrowser("--backend", "dev", "--scenarios", folder, "--input", input, "--frames", "170", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[Maintain] normal_tab: This version is too old. Please update the game.", output);
        const string Box = "[Maintain] normal_desc: This version is too old. Please update the game. |  | This address cannot be opened here. Copy it and open it on your device: | ";
        if (shown)
        {
            Assert.Contains(Box + url, output);
            Assert.Contains("[Maintain] update address not opened: no browser answered", output);
        }
        else
        {
            Assert.DoesNotContain(Box, output);
            Assert.Single(output.Split('\n'), l => l.Contains("[Maintain] forced update without an update address", StringComparison.Ordinal));
        }
    }
}
