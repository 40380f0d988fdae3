/*
 * Checks what the player is told when the server is closed or demands an update, by reading the
 * program's [Maintain] log lines and one pixel of the notice box. The closed-server test goes
 * through the inherited Run. The two update tests write their own scenario folder and a one-line
 * click script under Dir, then start the program themselves, because they need a changed address
 * or a run in which no browser answers.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The server's notices on the road: a closed server's maintenance box and the forced update's box with its address.</summary>
[LongRun(25)]
public sealed class ServerNoticeWindowTests : AccountWindowTests
{
    [Fact]
    public void A_closed_server_shows_the_notice_with_the_formatted_start_in_place_of_its_placeholder()
    {
        // The input script holds only a comment line, so nothing is clicked and the notice stays
        // up for the screenshot.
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
        var folder = Path.Combine(Dir, "store-update");
        Directory.CreateDirectory(folder);
        // In this raw string single braces are literal JSON and double braces insert values. The
        // included path goes through the serializer so that backslashes or quotes in it stay valid
        // JSON.
        File.WriteAllText(Path.Combine(folder, "update.json"), $$"""
            { "@include": [{{System.Text.Json.JsonSerializer.Serialize(Path.Combine(Scenario("forced-update"), "update.json"))}}],
              "@maintain": { "status": 3, "url": "market://details?id=rampart", "update_info": "This version is too old. Please update the game." } }
            """);
        string shot = Path.Combine(Dir, "shot.png");
        var input = Path.Combine(Dir, "ok.txt");
        // The click comes at frame 130 of 170, which leaves time for the box to open before it and
        // for the new text to appear after it.
        File.WriteAllText(input, $"130 click 270 {Row(-170)}\n");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", folder, "--input", input, "--frames", "170", "--screenshot", shot, "--data", Path.Combine(Dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[Maintain] normal_tab: This version is too old. Please update the game.", output);
        // The notice text is still at the front here, so the address is added to it and does not
        // replace it.
        Assert.Contains("[Maintain] normal_desc: This version is too old. Please update the game. |  | This address cannot be opened here. Copy it and open it on your device: | market://details?id=rampart", output);
        var frame = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot)).GetPixel(55, 560);
        // The same dark bluish frame pixel as in the closed-server test, here proving that the
        // click on OK did not close the box.
        Assert.True(frame.B > frame.R && frame.B < 0.35f, $"the box is gone: {frame}");
    }

    [Theory]
    [InlineData("https://example.invalid/rampart/update", true)]
    [InlineData("", false)]
    public void OK_on_a_forced_update_where_no_browser_opens_the_address_shows_it_and_an_empty_one_changes_nothing(string url, bool shown)
    {
        var folder = Path.Combine(Dir, "web-update");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "update.json"), $$"""
            { "@include": [{{System.Text.Json.JsonSerializer.Serialize(Path.Combine(Scenario("forced-update"), "update.json"))}}],
              "@maintain": { "status": 3, "url": {{System.Text.Json.JsonSerializer.Serialize(url)}}, "update_info": "This version is too old. Please update the game." } }
            """);
        var input = Path.Combine(Dir, "ok.txt");
        File.WriteAllText(input, $"130 click 270 {Row(-170)}\n");
        var (exit, output) = ProgramRunner.RunWithDisplayWithoutBrowser("--backend", "dev", "--scenarios", folder, "--input", input, "--frames", "170", "--data", Path.Combine(Dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[Maintain] normal_tab: This version is too old. Please update the game.", output);
        // Ends just before the address, so one constant serves both cases: followed by the address
        // when it is shown, wholly absent when the address is empty.
        const string Box = "[Maintain] normal_desc: This version is too old. Please update the game. |  | This address cannot be opened here. Copy it and open it on your device: | ";
        if (shown)
        {
            Assert.Contains(Box + url, output);
            Assert.Contains("[Maintain] update address not opened: no browser answered", output);
        }
        else
        {
            Assert.DoesNotContain(Box, output);
            // Absence of the box text alone would also pass if the click had missed. This line,
            // logged exactly once, shows that the empty address was noticed.
            Assert.Single(output.Split('\n'), l => l.Contains("[Maintain] forced update without an update address", StringComparison.Ordinal));
        }
    }
}
