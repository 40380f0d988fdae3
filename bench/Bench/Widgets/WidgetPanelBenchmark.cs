/*
 * Compares one frame of the widget kit with drawing the same picture by hand. Setup opens a hidden
 * window, builds sprites and labels under one panel, and loads the same pixels and font data
 * straight into raylib for the raw loop. Both sides take their positions and texts from the same
 * arrays and draw to the same window, so Setup has to finish before any benchmark runs. Cleanup
 * releases the raw resources and then the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using Rampart.Widgets;
using R = Raylib_cs;

namespace Rampart.Bench.Widgets;

/// <summary>
/// One frame of a panel of 1,000 widgets (800 sprites of one atlas, 200 labels) through the widget
/// kit, against a raw raylib loop drawing the same quads and texts. "Steady" frames change nothing
/// (the kit reuses its draw data); "Changing" frames recolour one sprite, so the panel rebuilds.
/// Needs a display: run under xvfb-run -a.
/// </summary>
[MemoryDiagnoser]
public class WidgetPanelBenchmark
{
    public const int Sprites = 800, Labels = 200;

    private WindowHost? _host;
    private R.Texture2D _rawTexture;
    private R.Font _rawFont;
    private Vector2[] _at = Array.Empty<Vector2>();
    private string[] _texts = Array.Empty<string>();
    private UISprite? _changing;
    private int _tick;

    [GlobalSetup]
    public unsafe void Setup()
    {
        // The window comes first because raylib needs its graphics context to load the raw texture
        // and font further down.
        _host = new WindowHost(new WindowHostOptions { Width = 750, Height = 1334, Hidden = true, TargetFrameRate = 0 });
        // A fixed seed repeats the same layout on each run. Next excludes its upper bound, so x
        // stays in -360..359 and y in -650..649, measured from the window's centre.
        var rand = new Random(7);
        _at = Enumerable.Range(0, Sprites).Select(_ => new Vector2(rand.Next(-360, 360), rand.Next(-650, 650))).ToArray();
        _texts = Enumerable.Range(0, Labels).Select(i => "unit " + i).ToArray();

        var tex = new Texture2D("atlas", 64, 64);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = 200;
        var atlas = new UIAtlas("atlas", tex, new[] { new UISpriteData("cell", 0, 0, 32, 32) });
        var root = new GameObject("UI Root") { Layer = 5 }.AddComponent<UIRoot>();
        var camGo = new GameObject("cam") { Layer = 5 };
        camGo.Transform.SetParent(root.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true; cam.OrthographicSize = 1; cam.NearClipPlane = -10; cam.FarClipPlane = 10; cam.CullingMask = 1 << 5;
        camGo.AddComponent<UICamera>();
        root.GameObject.AddComponent<UIPanel>();
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("s") { Layer = 5 };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(_at[i], 0);
            var s = go.AddComponent<UISprite>();
            s.Atlas = atlas; s.SpriteName = "cell"; s.Width = 32; s.Height = 32;
            // Keeps only the first sprite, so a changing frame recolours one widget out of 1,000.
            _changing ??= s;
        }
        var font = Font.Default;
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject("l") { Layer = 5 };
            go.Transform.SetParent(root.Transform, false);
            // Labels reuse the first 200 sprite positions; the raw loop indexes the array the same
            // way.
            go.Transform.LocalPosition = new Vector3(_at[i], 0);
            var l = go.AddComponent<UILabel>();
            l.Font = font; l.FontSize = 20; l.Overflow = LabelOverflow.ResizeFreely; l.Text = _texts[i]; l.Depth = 1;
        }

        // The array is pinned only for the upload, since raylib copies the pixels to the GPU
        // before the call returns.
        fixed (byte* p = tex.Pixels)
            _rawTexture = R.Raylib.LoadTextureFromImage(new R.Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 });
        // Requested before Codepoints is read, so that the raw font is loaded with the characters
        // the labels use.
        font.RequestCharacters(string.Concat(_texts));
        var cps = font.Codepoints.ToArray();
        _rawFont = R.Raylib.LoadFontFromMemory(".ttf", font.Data, font.BaseSize, cps, cps.Length);
        // Runs one frame here so that the first build of the panel is not measured.
        _host.Step(0.033);
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        R.Raylib.BeginDrawing();
        R.Raylib.ClearBackground(new R.Color(30, 40, 60, 255));
        var source = new R.Rectangle(0, 0, 32, 32);
        // Turns centred, y-up positions into raylib's top-left, y-down pixels: (100, 200) becomes
        // x = 375 + 100 - 16 = 459 and y = 667 - 200 - 16 = 451.
        foreach (var p in _at)
            R.Raylib.DrawTexturePro(_rawTexture, source, new R.Rectangle(375 + p.X - 16, 667 - p.Y - 16, 32, 32), Vector2.Zero, 0, R.Color.White);
        for (int i = 0; i < _texts.Length; i++)
        {
            // Measured on each frame to centre the text: half its width goes left, and 10, half
            // the font size, goes up.
            var size = R.Raylib.MeasureTextEx(_rawFont, _texts[i], 20, 0);
            R.Raylib.DrawTextEx(_rawFont, _texts[i], new Vector2(375 + _at[i].X - size.X / 2, 667 - _at[i].Y - 10), 20, 0, R.Color.White);
        }
        R.Raylib.EndDrawing();
    }

    [Benchmark]
    public void WidgetsSteady() => _host!.Step(0.033);

    [Benchmark]
    public void WidgetsChanging()
    {
        // The lowest bit alternates white and gray, so successive calls set different colours;
        // this still holds if the counter wraps.
        _changing!.Color = (_tick++ & 1) == 0 ? Color.White : Color.Gray;
        _host!.Step(0.033);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Unloading needs the graphics context, so it precedes disposing the host.
        R.Raylib.UnloadTexture(_rawTexture);
        R.Raylib.UnloadFont(_rawFont);
        _host?.Dispose();
    }
}
