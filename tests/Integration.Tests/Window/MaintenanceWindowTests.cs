using System.Globalization;
using System.Text;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The maintenance notice against a development server the test holds: the box, OK hiding it, the
/// re-checks at the notice's own pace (read from the times the server received them), then the
/// server opening and the reload that follows.
/// </summary>
[LongRun(30)]
public sealed class MaintenanceWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-maintain-" + Guid.NewGuid().ToString("N"));

    public MaintenanceWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A 540 by 960 window: one design unit is 960/1334 pixels, y grows downwards from the centre row 480.
    private const float Unit = 960f / 1334f;
    private static int Row(float designY) => (int)(480 - designY * Unit);

    private const string Notice = "[Maintain] must_update_tab: ";
    private const string OkPressed = "click_button:Maintain_uiwindow/maintain_root/ok_btn";

    // The client logs each request it sends with its clock: "[MdNetParam ToUrl]:getdata:6.07".
    private static List<double> Sent(string output, string command) =>
        output.Split('\n').Select(l => l.Trim())
            .Where(l => l.Contains($"[MdNetParam ToUrl]:{command}:", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(l.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void The_closed_server_notice_hides_on_OK_asks_again_5_seconds_after_opening_and_after_each_answer_and_reloads_once_open()
    {
        var scenario = Path.Combine(AppContext.BaseDirectory, "scenarios", "closed-server");
        using var server = Rampart.Game.EmbeddedDevServer.Start(scenario, _ => { });
        // OK on the box (170 units below the centre) soon after it opened, long before the third re-check.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, $"150 click 270 {Row(-170)}\n");
        int asked = 0;

        var (exit, output) = ProgramRunner.RunWithDisplayWhile(
            () => server.Socket.Requests.Count(r => r.Command == "getdata") >= 3,
            () =>
            {
                asked = server.Socket.Requests.Count(r => r.Command == "getdata");
                server.Socket.Scenario.Maintain.Set(new Rampart.DevServer.MaintainState.Values { Status = 0 });
            },
            "--backend", "dev", "--server", "127.0.0.1:" + server.SocketPort, "--input", input, "--until-main-scene", "90", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var inits = Sent(output, "init");
        var asks = Sent(output, "getdata");
        string times = string.Join(", ", asks.Select(a => (a - inits[0]).ToString("0.0", CultureInfo.InvariantCulture)));
        // The box opens with the answer to the first "init"; each re-check comes 5 s after the answer before it.
        var before = new[] { inits[0] }.Concat(asks).ToList();
        for (int i = 0; i < asked; i++)
        {
            double gap = asks[i] - before[i];
            Assert.True(gap is > 4.5 and < 7.5, $"re-check {i + 1} came {gap:0.0} s after the request before it (re-checks at {times} s after the init)");
        }
        // OK hid the box, and the answers that still said closed left it hidden.
        var shown = output.Split('\n').SkipWhile(l => !l.Contains(OkPressed, StringComparison.Ordinal)).ToList();
        Assert.True(shown.Count > 0, "OK was not pressed");
        Assert.DoesNotContain(shown, l => l.Contains(Notice, StringComparison.Ordinal));
        // The first answer after the server opened reloaded the game once: one more init, then the main scene.
        Assert.True(asks.Count is var n && n >= asked && n <= asked + 1, $"re-checks at {times} s, {asked} before the server opened");
        Assert.Equal(2, inits.Count);
        Assert.True(inits[1] > asks[^1], $"the reload's init came before the last re-check ({times})");
        Assert.Contains("the start road reached the main scene", output);
    }

    /// <summary>A text writer that hands on whole lines, from any thread.</summary>
    private sealed class LineWriter(Action<string> line) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value) => line(value ?? "");
        public override void Write(char value) => throw new NotSupportedException();
    }
}
