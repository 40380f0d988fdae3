/*
 * Starts the widget gallery in a window, takes a screenshot and checks its regions by pixel
 * colour. Pixels turns a rectangle in UI units into image coordinates, and Differing counts the
 * pixels there that stand out from a reference colour. The test works from the outside in: the
 * background corner, the frame, the list's first row and the strip beneath the list.
 */
using Rampart.Engine;
using Rampart.Game;

namespace Rampart.Integration.Tests.Window;

public class GalleryScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A region given in UI units under the root, as PNG pixels of a 540 by 960 window (1334 units tall).</summary>
    private static (int X0, int Y0, int X1, int Y1) Pixels(RectF ui)
    {
        const float scale = 960f / 1334f;
        int x0 = (int)(270 + ui.X * scale), x1 = (int)(270 + ui.XMax * scale);
        // UI y grows upwards from the centre and image y downwards, so YMax becomes the top edge.
        // The frame (-350, -640, 700, 1280) comes out as x 18 to 521 and y 19 to 940.
        int y0 = (int)(480 - ui.YMax * scale), y1 = (int)(480 - ui.Y * scale);
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Excludes the right and bottom edges; a pixel counts when its red, green and blue differences
    /// add up to more than 0.1.
    /// </summary>
    private static int Differing(Texture2D image, (int X0, int Y0, int X1, int Y1) r, Color from)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                var c = image.GetPixel(x, y);
                if (MathF.Abs(c.R - from.R) + MathF.Abs(c.G - from.G) + MathF.Abs(c.B - from.B) > 0.1f) n++;
            }
        return n;
    }

    [Fact]
    public void Gallery_draws_its_panel_list_and_text()
    {
        string shot = Path.Combine(_dir, "gallery.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--gallery", "--frames", "20", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Outside the frame only the camera's background shows.
        var corner = image.GetPixel(2, 2);
        Assert.True(MathF.Abs(corner.R - WidgetGallery.Background.R) < 0.02f && MathF.Abs(corner.B - WidgetGallery.Background.B) < 0.02f, $"corner {corner}");
        var panel = Pixels(new RectF(-350, -640, 700, 1280));
        // The threshold is 521 * 940 / 2 = 244870 pixels, a little over half of the frame's own
        // area.
        Assert.True(Differing(image, panel, WidgetGallery.Background) > panel.X1 * panel.Y1 / 2, "the gallery frame was not drawn");
        // The clipped list shows rows (varied colours and text), and nothing of it spills below its area.
        var list = Pixels(WidgetGallery.ListArea);
        var rowColour = image.GetPixel((list.X0 + list.X1) / 2, list.Y0 + 4);
        Assert.True(rowColour.B > rowColour.R, $"row colour {rowColour}");
        Assert.True(Differing(image, (list.X0 + 20, list.Y0, list.X1 - 20, list.Y0 + 30), rowColour) > 30, "no text on the first row");
        var below = Pixels(new RectF(WidgetGallery.ListArea.X + 20, WidgetGallery.ListArea.Y - 60, WidgetGallery.ListArea.Width - 40, 40));
        // The strip is compared with its own top-left pixel, so it must be of one colour; a row or
        // text spilling into it would break that.
        Assert.Equal(0, Differing(image, below, image.GetPixel(below.X0, below.Y0)));
    }
}
