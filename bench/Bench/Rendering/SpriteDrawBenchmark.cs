/*
 * Times a frame of the engine's renderer against direct raylib calls that draw the same sprites
 * and labels into the same hidden window. Setup opens the window, builds the engine scene and
 * loads raw copies of its texture and font. Both sides read the same position and text arrays, so
 * a change to the layout must be made in the scene, in LabelPanel and in RawRaylib alike.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using R = Raylib_cs;

namespace Rampart.Bench.Rendering;

/// <summary>
/// One frame of 2,000 sprites and 200 labels through the engine's renderer and GUI, against a
/// raw raylib loop drawing the same. Needs a display: run under xvfb-run -a.
/// </summary>
[MemoryDiagnoser]
public class SpriteDrawBenchmark
{
    /// <summary>
    /// Labels take the first positions of the sprites, so Labels must not exceed Sprites.
    /// </summary>
    public const int Sprites = 2000, Labels = 200;

    private WindowHost? _host;
    private R.Texture2D _rawTexture;
    private R.Font _rawFont;
    private Vector2[] _positions = Array.Empty<Vector2>();
    private string[] _texts = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        // The host comes first because raylib's texture and font loading needs an open window's
        // graphics context.
        _host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, Hidden = true, TargetFrameRate = 0 });
        var rand = new Random(7);
        _positions = Enumerable.Range(0, Sprites).Select(_ => new Vector2(rand.Next(0, 540), rand.Next(0, 960))).ToArray();
        _texts = Enumerable.Range(0, Labels).Select(i => "unit " + i).ToArray();

        var tex = new Texture2D("sprite", 32, 32);
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = 200;
        var sprite = new Sprite("sprite", tex, new RectI(0, 0, 32, 32));
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(2.7f, 4.8f, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half of 960 pixels at 100 per unit is 4.8, so with the camera at (2.7, 4.8) the view
        // covers 0 to 5.4 by 0 to 9.6 units.
        cam.OrthographicSize = 4.8f;
        foreach (var p in _positions)
        {
            var r = new GameObject("s").AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Transform.Position = new Vector3(p.X / 100f, p.Y / 100f, 0);
        }
        new GameObject("labels").AddComponent<LabelPanel>().Setup(_positions, _texts);

        _rawTexture = LoadRawTexture(tex);
        var font = Font.Default;
        // Requested before the code points are read, so the raw font is loaded with the labels'
        // characters.
        font.RequestCharacters(string.Concat(_texts));
        var cps = font.Codepoints.ToArray();
        _rawFont = R.Raylib.LoadFontFromMemory(".ttf", font.Data, font.BaseSize, cps, cps.Length);
        // One frame runs here so that first-frame work stays out of the measured calls.
        _host.Step(0.033);
    }

    /// <summary>
    /// The pixels need pinning only during the call, as raylib uploads them to the GPU before it
    /// returns.
    /// </summary>
    private static unsafe R.Texture2D LoadRawTexture(Texture2D tex)
    {
        fixed (byte* p = tex.Pixels)
            return R.Raylib.LoadTextureFromImage(new R.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 });
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        R.Raylib.BeginDrawing();
        R.Raylib.ClearBackground(new R.Color(30, 40, 60, 255));
        var source = new R.Rectangle(0, 0, 32, 32);
        // Positions count y upwards and raylib downwards, hence 960 - y; the 16 centres the
        // sprite. Position (270, 480), the camera's centre, gives a corner at (254, 464).
        foreach (var p in _positions)
            R.Raylib.DrawTexturePro(_rawTexture, source, new R.Rectangle(p.X - 16, 960 - p.Y - 16, 32, 32), Vector2.Zero, 0, R.Color.White);
        for (int i = 0; i < _texts.Length; i++)
            R.Raylib.DrawTextEx(_rawFont, _texts[i], new Vector2(_positions[i].X, 960 - _positions[i].Y), 20, 0, R.Color.White);
        R.Raylib.EndDrawing();
    }

    [Benchmark]
    public void EngineRenderer() => _host!.Step(0.033);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The raw texture and font go before the host, while its graphics context still exists.
        R.Raylib.UnloadTexture(_rawTexture);
        R.Raylib.UnloadFont(_rawFont);
        _host?.Dispose();
    }

    private sealed class LabelPanel : Behaviour
    {
        /// <summary>
        /// Size 20 with no padding or background matches the raw DrawTextEx call.
        /// </summary>
        private readonly GuiStyle _style = new() { FontSize = 20, Padding = 0, Background = Color.Clear };
        private Vector2[] _at = Array.Empty<Vector2>();
        private string[] _texts = Array.Empty<string>();

        public void Setup(Vector2[] at, string[] texts) { _at = at; _texts = texts; }

        protected override void OnGUI()
        {
            for (int i = 0; i < _texts.Length; i++)
                Gui.Label(new RectF(_at[i].X, 960 - _at[i].Y, 120, 24), _texts[i], _style);
        }
    }
}
