using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>The gallery's atlas and texture, drawn in code: a framed panel, a plain square, a knob, a check mark and a gradient.</summary>
public static class GalleryArt
{
    public static UIAtlas MakeAtlas()
    {
        var tex = new Texture2D("gallery_atlas", 64, 64);
        // "frame": 32x32 at (0,0), light border 6 px around a dark middle.
        Fill(tex, 0, 0, 32, 32, (x, y) => x < 6 || y < 6 || x >= 26 || y >= 26 ? Color.FromBytes(200, 210, 230) : Color.FromBytes(45, 55, 80));
        Fill(tex, 32, 0, 16, 16, (_, _) => Color.White);
        Fill(tex, 48, 0, 16, 16, (x, y) => (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) <= 56 ? Color.White : Color.Clear);
        Fill(tex, 32, 16, 16, 16, (x, y) => Math.Abs(x - y) <= 1 || Math.Abs(x + y - 15) <= 1 ? Color.White : Color.Clear);
        tex.Apply();
        return new UIAtlas("gallery_atlas", tex, new[]
        {
            new UISpriteData("frame", 0, 0, 32, 32) { BorderLeft = 8, BorderBottom = 8, BorderRight = 8, BorderTop = 8 },
            new UISpriteData("white", 34, 2, 12, 12),
            new UISpriteData("knob", 48, 0, 16, 16),
            new UISpriteData("check", 32, 16, 16, 16),
        });
    }

    public static Texture2D MakeGradient()
    {
        var tex = new Texture2D("gallery_gradient", 128, 128);
        Fill(tex, 0, 0, 128, 128, (x, y) => new Color(x / 127f, y / 127f, 1f - x / 127f));
        tex.Apply();
        return tex;
    }

    private static void Fill(Texture2D tex, int x0, int y0, int w, int h, Func<int, int, Color> at)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x0 + x, y0 + y, at(x, y));
    }
}
