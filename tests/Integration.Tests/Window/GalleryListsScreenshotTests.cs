using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The gallery's third page: grid, marquee, select row, rewards and icon, with clicks on a choice and a reward.</summary>
public class GalleryListsScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-gallery-lists-" + Guid.NewGuid().ToString("N"));

    public GalleryListsScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static bool Near(Color c, int r, int g, int b) =>
        MathF.Abs(c.R - r / 255f) < 0.08f && MathF.Abs(c.G - g / 255f) < 0.08f && MathF.Abs(c.B - b / 255f) < 0.08f;

    // 540 by 960 shows 750 by 1334 units at 0.72, y downwards from the centre row 480.
    private static int X(float design) => (int)(270 + design * 0.72f);
    private static int Y(float design) => (int)(480 - design * 0.72f);

    [Fact]
    public void The_third_gallery_page_shows_its_list_and_item_widgets_and_answers_a_choice_and_a_reward()
    {
        string shot = Path.Combine(_dir, "lists.png");
        var input = Path.Combine(_dir, "input.txt");
        // The second choice, then the second reward (the hero), each at its centre.
        File.WriteAllText(input, $"20 click {X(0)} {Y(40)}\n26 click {X(0)} {Y(-170)}\n");
        var (exit, output) = ProgramRunner.RunWithDisplay("--gallery-lists", "--fixed-step", "--frames", "40", "--input", input, "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Equal(new[] { "[Gallery] Choice 2 selected", "[Gallery] Reward clicked: hero_reward" },
            output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[Gallery] ", StringComparison.Ordinal)));

        var img = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        var cases = new (int x, int y, int r, int g, int b, string what)[]
        {
            (X(-280), Y(470), 200, 120, 40, "grid header row"),
            (X(-280), Y(414), 240, 220, 60, "grid's highlighted second row"),
            (X(250), Y(358), 30, 55, 90, "grid's third row, dark, past its one cell"),
            (X(-270), Y(55), 190, 60, 60, "first choice"),
            (X(-70), Y(55), 60, 170, 70, "second choice"),
            (X(130), Y(55), 80, 90, 210, "third choice"),
            (X(-200), Y(-170), 230, 204, 128, "card reward's icon"),
            (X(0), Y(-170), 230, 204, 128, "hero reward's icon"),
            (X(200), Y(-170), 230, 204, 128, "default reward's icon"),
        };
        foreach (var (x, y, r, g, b, what) in cases)
            Assert.True(Near(img.GetPixel(x, y), r, g, b), $"{what} at ({x}, {y}): {img.GetPixel(x, y)}");

        // The marquee's box holds its back and the notice sliding through it.
        var row = Enumerable.Range(X(-290), X(290) - X(-290)).Select(x => img.GetPixel(x, Y(220) + 12)).ToList();
        Assert.Contains(row, c => Near(c, 40, 40, 60));
        Assert.Contains(row, c => Near(c, 40, 180, 160));
        // The icon loaded by name: the gold of the shield, not an empty white image.
        var gold = img.GetPixel(X(-35), Y(-410));
        Assert.True(gold.R > 0.6f && gold.G > 0.45f && gold.B < 0.4f, $"icon: {gold}");
    }
}
