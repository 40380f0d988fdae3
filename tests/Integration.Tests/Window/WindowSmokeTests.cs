/*
 * Starts the program as its own process, once with a display and once without, and judges it by
 * exit code, output and screenshot. For the demo run the same scene is also built inside the test
 * process, where its camera projects known world points to the pixels to sample. Flat colours are
 * compared within a tolerance, lit or moving things only by a dominant channel or a count of
 * matching pixels.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Game;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// ExpectedPlaces makes an engine host in this process; classes of one collection do not run in
/// parallel with each other.
/// </summary>
[Collection(InProcessEngine.Name)]
public class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the demo's objects land on a 540 by 960 screen, in PNG pixels (rows from the top).</summary>
    private static Dictionary<string, (int X, int Y)> ExpectedPlaces()
    {
        // The host must live while the scene is built and its camera projects; only plain integers
        // leave the method.
        using var host = new HeadlessHost();
        var cam = DemoScene.Build();
        (int, int) At(Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            // Screen points count rows from the bottom and the PNG from the top: at height 960, y
            // 0 becomes row 959.
            return ((int)s.X, Screen.Height - 1 - (int)s.Y);
        }
        return new()
        {
            ["sky"] = At(DemoScene.SkyPoint),
            ["cube"] = At(DemoScene.CubePosition),
            ["ground"] = At(DemoScene.GroundPoint),
            ["sprite"] = At(DemoScene.SpritePosition),
            ["sparks"] = At(DemoScene.SparkPosition),
        };
    }

    private static void Near(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected about {expected}, found {actual}");

    [Fact]
    public void Demo_scene_is_drawn_upright_in_the_screenshot()
    {
        string shot = Path.Combine(_dir, "shot.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--demo", "--frames", "30", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + output);
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        // The places are computed for this size, so another size would sample the wrong pixels.
        Assert.Equal((540, 960), (image.Width, image.Height));
        var at = ExpectedPlaces();

        Near(DemoScene.Background, image.GetPixel(at["sky"].X, at["sky"].Y), 0.02f, "sky");
        Near(DemoScene.SpriteColor, image.GetPixel(at["sprite"].X, at["sprite"].Y), 0.05f, "sprite");
        var cube = image.GetPixel(at["cube"].X, at["cube"].Y);
        // Lighting changes the shade, so the test asks only that red clearly outweighs the other
        // channels.
        Assert.True(cube.R > 0.4f && cube.R > cube.G * 2 && cube.R > cube.B * 2, $"cube: expected lit red, found {cube}");
        var ground = image.GetPixel(at["ground"].X, at["ground"].Y);
        Assert.True(ground.G > 0.3f && ground.G > ground.R * 1.5f && ground.G > ground.B * 1.5f, $"ground: expected lit green, found {ground}");
        Assert.True(TextPixels(image, DemoOverlay.TitleRect) > 50, "the title line was not drawn");
        // Particles move, so a square of 25 by 25 pixels is searched rather than one pixel.
        Assert.True(ColourNear(image, at["sparks"], 12, DemoScene.SparkColor) > 20, "the particle fountain was not drawn where it emits");
    }

    private static int ColourNear(Texture2D image, (int X, int Y) at, int radius, Color colour)
    {
        int n = 0;
        for (int y = at.Y - radius; y <= at.Y + radius; y++)
            for (int x = at.X - radius; x <= at.X + radius; x++)
            {
                // A square that reaches over the image's edge counts only its part inside.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                var c = image.GetPixel(x, y);
                if (MathF.Abs(c.R - colour.R) < 0.08f && MathF.Abs(c.G - colour.G) < 0.08f && MathF.Abs(c.B - colour.B) < 0.08f) n++;
            }
        return n;
    }

    /// <summary>
    /// Counts near-white pixels. The right and bottom edges are excluded, and the rectangle has to
    /// lie inside the image.
    /// </summary>
    private static int TextPixels(Texture2D image, RectF rect)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) n++;
            }
        return n;
    }

    [Fact]
    public void Without_a_display_the_program_stops_with_a_clear_message()
    {
        var (exit, output) = ProgramRunner.RunWithoutDisplay("--frames", "1", "--data", Path.Combine(_dir, "data"));

        Assert.Equal(3, exit);
        Assert.Contains("No display", output);
    }
}
