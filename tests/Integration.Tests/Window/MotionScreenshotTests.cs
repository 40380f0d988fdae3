using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The motion demo on the fixed step (1/30 s a frame): a fade, a pop-up opening, a bloomed node and particles in a UI frame, as drawn.</summary>
public class MotionScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-motion-" + Guid.NewGuid().ToString("N"));

    public MotionScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private Texture2D Run(string kind, int frames, string pace = "--fixed-step")
    {
        string shot = Path.Combine(_dir, kind + frames + pace + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--motion-demo", kind, pace, "--frames", frames.ToString(),
            "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        return Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
    }

    private static bool Red(Color c) => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;

    /// <summary>Red pixels across the middle row (540 by 960 window).</summary>
    private static int RedWidth(Texture2D shot) => Enumerable.Range(0, 540).Count(x => Red(shot.GetPixel(x, 480)));

    // Unpaced, each frame begins as soon as the last is drawn and still stands for 1/30 s of game
    // time: frame 40 of the fade is the picture of the fixed step, which waits for the wall clock
    // between frames (and the same frame of the wall clock's own pace would be far less faded).
    [Fact]
    public void Unpaced_frames_show_the_moments_of_the_fixed_step()
    {
        var paced = Run("fade", 40);
        var unpaced = Run("fade", 40, "--unpaced");
        int differ = 0;
        for (int y = 0; y < paced.Height; y += 2)
            for (int x = 0; x < paced.Width; x += 2)
                if (paced.GetPixel(x, y) != unpaced.GetPixel(x, y)) differ++;
        Assert.Equal(0, differ);
    }

    [Fact]
    public void Half_way_through_a_two_second_fade_out_the_screen_is_about_half_as_bright()
    {
        // The fade starts at frame 2: frame 32 is one second in.
        var shot = Run("fade", 32);
        var c = shot.GetPixel(20, 20);
        Assert.InRange(c.R, 0.8f * 0.4f, 0.8f * 0.6f);
        Assert.InRange(c.G, 0.8f * 0.4f, 0.8f * 0.6f);
    }

    [Fact]
    public void A_pop_up_window_is_smaller_mid_open_and_full_size_at_the_end()
    {
        int mid = RedWidth(Run("popup", 5));
        int end = RedWidth(Run("popup", 25));
        // 400 units at 960 / 1334 pixels a unit.
        Assert.InRange(end, 286, 290);
        Assert.InRange(mid, 150, end - 20);
    }

    [Fact]
    public void A_bloomed_node_shows_through_its_view_cameras_blend_and_glows_beside_the_same_node_unbloomed()
    {
        // The node is bloomed at frame 2: the first frame shows it plain.
        var plain = Run("bloom", 1);
        var shot = Run("bloom", 8);
        Assert.True(Red(plain.GetPixel(270, 480)), plain.GetPixel(270, 480).ToString());
        Assert.True(Red(shot.GetPixel(270, 480)), shot.GetPixel(270, 480).ToString());
        Assert.False(Red(shot.GetPixel(20, 20)));
        static float Light(Color c) => c.R + c.G + c.B;
        // The node itself shines brighter than plain, across its face.
        foreach (var (x, y) in new[] { (270, 480), (160, 360), (380, 600) })
            Assert.True(Light(shot.GetPixel(x, y)) > Light(plain.GetPixel(x, y)) + 0.15f, $"({x}, {y}): {shot.GetPixel(x, y)} against {plain.GetPixel(x, y)}");
        // And its light bleeds past its edges (the 400-unit square spans x 126 to 414) onto the grey.
        foreach (int x in new[] { 120, 420 })
        {
            var bloomed = shot.GetPixel(x, 480);
            var grey = plain.GetPixel(x, 480);
            Assert.True(MathF.Abs(grey.R - grey.G) < 0.03f, $"plain ({x}, 480): {grey}");
            Assert.True(bloomed.R > bloomed.G + 0.08f, $"bloomed ({x}, 480): {bloomed}");
        }
        // Far from the node the screen is as plain.
        Assert.Equal(plain.GetPixel(20, 20).ToString(), shot.GetPixel(20, 20).ToString());
    }

    [Fact]
    public void A_models_particles_fitted_into_a_ui_frame_fill_the_frame()
    {
        var shot = Run("particles", 20);
        var c = shot.GetPixel(270, 480);
        Assert.True(Green(c), c.ToString());
        var corner = shot.GetPixel(20, 20);
        Assert.True(MathF.Abs(corner.R - 0.8f) < 0.05f && MathF.Abs(corner.G - 0.8f) < 0.05f, corner.ToString());
        // The frame is 300 units wide, 216 pixels at 960 / 1334 pixels a unit, centred on the window.
        int left = 540, right = -1;
        for (int y = 300; y < 660; y++)
            for (int x = 0; x < 540; x++)
                if (Green(shot.GetPixel(x, y))) { left = Math.Min(left, x); right = Math.Max(right, x); }
        Assert.InRange(right - left, 180, 230);
        Assert.InRange((left + right) / 2, 255, 285);
    }

    private static bool Green(Color c) => c.G > 0.6f && c.R < 0.4f && c.B < 0.4f;
}
