using System.Globalization;
using System.Text;
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The city's camera under a player's drags (the program's input replay, 540x960): it keeps the
/// ground in view however far it is dragged, and a battle in between leaves it where it was.
/// </summary>
[LongRun(15)]
public sealed class CityCameraWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-citycam-" + Guid.NewGuid().ToString("N"));

    public CityCameraWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // After the road has reached the city: six strokes of 500 px to the left, over five window
    // widths in all, then as many upwards.
    private const int DragFrom = 400;

    private static IEnumerable<string> Drags()
    {
        int frame = DragFrom;
        foreach (var (dx, dy) in new[] { (-1, 0), (0, 1) })
            for (int stroke = 0; stroke < 6; stroke++)
            {
                int x = dx < 0 ? 520 : 270, y = dy > 0 ? 100 : 480;
                yield return $"{frame++} down {x} {y}";
                for (int step = 1; step <= 5; step++) yield return $"{frame++} move {x + dx * 100 * step} {y + dy * 100 * step}";
                yield return $"{frame++} up {x + dx * 500} {y + dy * 500}";
            }
    }

    private const int DragsEnd = DragFrom + 2 * 6 * 7;

    private Texture2D Run(string name, int frames, IEnumerable<string> lines)
    {
        string input = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(input, lines, new UTF8Encoding(false));
        string shot = Path.Combine(_dir, name + ".png");
        var (exit, output) = ProgramRunner.RunLongWithDisplay(TimeSpan.FromMinutes(5), "--backend", "dev", "--unpaced", "--input", input,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data", Path.Combine(_dir, name));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MainCity] the city is open", output);
        return Texture2D.FromEncoded(name, File.ReadAllBytes(shot));
    }

    // The city camera's clear colour: what shows where no ground is.
    private static bool Sky(Color c) => MathF.Abs(c.R - 0.55f) < 0.04f && MathF.Abs(c.G - 0.75f) < 0.04f && MathF.Abs(c.B - 0.9f) < 0.04f;

    [Fact]
    public void A_drag_of_five_window_widths_leaves_ground_filling_the_view_and_a_battle_leaves_the_camera_where_it_was()
    {
        var runs = new (string Name, int Frames, IEnumerable<string> Lines)[]
        {
            ("dragged", DragsEnd + 30, Drags()),
            // The same, then Attack, a retreat while scouting, the result's OK and the city again.
            ("battle", DragsEnd + 400, Drags().Concat(new[]
            {
                $"{DragsEnd + 20} click 97 905", $"{DragsEnd + 60} click 97 905", $"{DragsEnd + 160} click 473 39", $"{DragsEnd + 300} click 270 581",
            })),
        };
        var shots = runs.AsParallel().AsOrdered().Select(r => Run(r.Name, r.Frames, r.Lines)).ToList();
        var (dragged, back) = (shots[0], shots[1]);
        // The field above the menu bar: ground everywhere, no sky.
        int sky = 0, same = 0, all = 0;
        for (int y = 0; y < 850; y += 2)
            for (int x = 0; x < dragged.Width; x += 2)
            {
                var a = dragged.GetPixel(x, y);
                if (Sky(a)) sky++;
                all++;
                var b = back.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f) same++;
            }
        Assert.True(sky == 0, $"{sky} of {all} pixels show the sky after the drags");
        // The same view after the battle: only the walkers have moved.
        Assert.True(same > all * 0.9, $"only {same} of {all} pixels as before the battle");
    }
}
