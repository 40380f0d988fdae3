using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// A camera that draws only the middle of the window (x 135-405, y 240-720 from the top of a 540
/// by 960 window): what it shows stays inside, a widget wider than the view is cut at its edges,
/// a mesh drawn through it lands where the headless mapping puts it, and every letter of a label
/// is drawn, lit closed parts show their outside, mirrored or not, and a later camera's depth clear
/// lets it draw over what lies nearer.
/// </summary>
public class ViewportProbeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-viewport-" + Guid.NewGuid().ToString("N"));

    public ViewportProbeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static bool Near(Color c, byte r, byte g, byte b) =>
        MathF.Abs(c.R - r / 255f) < 0.06f && MathF.Abs(c.G - g / 255f) < 0.06f && MathF.Abs(c.B - b / 255f) < 0.06f;

    private static bool White(Color c) => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f;

    // One run of the program serves every place.
    private static readonly (string Place, int X, int Y, byte R, byte G, byte B)[] s_places =
    {
        ("left of the view", 60, 480, 40, 40, 40),
        ("above the view", 270, 200, 40, 40, 40),
        ("below the view", 270, 760, 40, 40, 40),
        ("right of the view", 480, 480, 40, 40, 40),
        ("the view's own background", 150, 260, 20, 30, 90),
        ("the widget quad's middle", 270, 480, 230, 40, 40),
        ("the widget quad just inside the view's left edge", 140, 480, 230, 40, 40),
        ("the widget quad cut at the view's left edge", 128, 480, 40, 40, 40),
        ("the widget quad cut at the view's right edge", 412, 480, 40, 40, 40),
        ("the mesh quad's middle", 270, 330, 40, 220, 60),
        // Lit parts face-on: the face turned to the camera (ambient 0.3 plus 0.85 of the light at
        // 0.487), not the inside of the far face (ambient alone, 77).
        ("the lit cube's near face", 180, 400, 182, 182, 182),
        ("the mirrored lit cube's near face", 360, 400, 182, 182, 182),
        ("the lit ball's middle", 270, 400, 182, 182, 182),
        // The second camera's square lies behind the mesh quad: its depth clear let it through.
        ("the square over the mesh quad", 305, 315, 240, 220, 30),
    };

    [Fact]
    public void The_partial_view_draws_its_widgets_mesh_and_label_inside_itself_only()
    {
        string shot = Path.Combine(_dir, "probe.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--viewport-probe", "--frames", "10", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        var image = Texture2D.FromEncoded("probe", File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));

        foreach (var (place, x, y, r, g, b) in s_places)
            Assert.True(Near(image.GetPixel(x, y), r, g, b), $"{place} at ({x}, {y}): {image.GetPixel(x, y)}, expected ({r}, {g}, {b})");

        // The label "PROBE" below the quad: five letters side by side, each covering most of the text's rows.
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int y = 560; y < 720; y++)
            for (int x = 135; x < 405; x++)
                if (White(image.GetPixel(x, y))) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        Assert.True(x1 > x0 && y1 - y0 > 20, $"no label text below the quad: box ({x0}, {y0})-({x1}, {y1})");
        int rows = y1 - y0 + 1;
        for (int letter = 0; letter < 5; letter++)
        {
            int from = x0 + (x1 - x0 + 1) * letter / 5, to = x0 + (x1 - x0 + 1) * (letter + 1) / 5;
            int covered = 0;
            for (int y = y0; y <= y1; y++)
            {
                bool any = false;
                for (int x = from; x < to && !any; x++) any = White(image.GetPixel(x, y));
                if (any) covered++;
            }
            Assert.True(covered * 2 >= rows, $"letter {letter + 1} of the label covers {covered} of {rows} rows (box ({x0}, {y0})-({x1}, {y1}))");
        }
    }
}
