using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Draws nothing. Keeps a screen size (540 by 960 unless set) so cameras, projections and ray
/// casts answer as in the window, and counts what it was asked to draw.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public HeadlessRenderBackend(int width = 540, int height = 960) => SetScreenSize(width, height);

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool IsHeadless => true;

    public int Frames { get; private set; }
    public int MeshDraws { get; private set; }
    public int SpriteDraws { get; private set; }
    public int TextDraws { get; private set; }
    public int LineDraws { get; private set; }

    /// <summary>This frame's overlay drawing, in order (tests assert on it).</summary>
    public IReadOnlyList<DrawRecord> Recorded => _recorded;
    private readonly List<DrawRecord> _recorded = new();

    /// <summary>This frame's picture copies, in order, with the values each material handed over.</summary>
    public IReadOnlyList<PictureCopy> Copies => _copies;
    private readonly List<PictureCopy> _copies = new();
    private int _pictureDepth;

    /// <summary>Quads drawn through a material's program this frame, by shader name.</summary>
    public IReadOnlyList<string> ProgramDraws => _programDraws;
    private readonly List<string> _programDraws = new();

    /// <summary>This frame's world-space quads (particles), one entry per quad, in order.</summary>
    public IReadOnlyList<WorldQuadRecord> RecordedWorldQuads => _worldQuads;
    private readonly List<WorldQuadRecord> _worldQuads = new();
    private RectF? _clip;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void BeginFrame()
    {
        // Nothing was uploaded, so unloaded assets need no freeing; just empty the queue.
        while (Graphics.TryTakeRelease(out _)) { }
        Frames++;
        MeshDraws = SpriteDraws = TextDraws = LineDraws = 0;
        _recorded.Clear();
        _copies.Clear();
        _programDraws.Clear();
        _pictureDepth = 0;
        _worldQuads.Clear();
        _backdrops.Clear();
        _clip = null;
    }

    public void BeginCamera(in CameraSetup setup) { }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => MeshDraws++;

    /// <summary>Whether an offered ground is taken as the camera's backdrop (tests); by default none is, as it draws nothing.</summary>
    public Func<Mesh, Material, bool>? TakesBackdrop { get; set; }

    /// <summary>The parts offered as a camera's backdrop this frame, in order.</summary>
    public IReadOnlyList<Mesh> BackdropsOffered => _backdrops;
    private readonly List<Mesh> _backdrops = new();

    public bool DrawBackdrop(Mesh mesh, Material material, in Matrix4x4 world)
    {
        _backdrops.Add(mesh);
        return TakesBackdrop?.Invoke(mesh, material) ?? false;
    }
    public void DrawSprite(Sprite sprite, Material material, in Matrix4x4 world, Color color, bool flipX, bool flipY) => SpriteDraws++;
    public void DrawLine(Vector3 from, Vector3 to, Color color) => LineDraws++;
    public void DrawWorldQuads(Texture? texture, ReadOnlySpan<WorldQuadVertex> vertices)
    {
        for (int i = 0; i + 4 <= vertices.Length; i += 4)
            _worldQuads.Add(new(texture?.Name, vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position, vertices[i + 3].Position, vertices[i].Color));
    }

    public void EndCamera() { }
    public void BeginOverlay() { }
    public void DrawRect(RectF rect, Color color) => _recorded.Add(new(DrawRecordKind.Rect, null, rect, null, color, 0, _clip));
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void DrawTexture(Texture texture, RectF rect, Color tint) => _recorded.Add(new(DrawRecordKind.Texture, texture.Name, rect, null, tint, 1, _clip));

    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        TextDraws++;
        var s = font.MeasureText(text, size, spacing);
        _recorded.Add(new(DrawRecordKind.Text, font.Name, new RectF(topLeft.X, topLeft.Y, s.X, s.Y), text, color, 0, _clip));
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        if (vertices.Length < 4) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        _recorded.Add(new(DrawRecordKind.Quads, texture?.Name, new RectF(x0, y0, x1 - x0, y1 - y0), null, vertices[0].Color, vertices.Length / 4, _clip));
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices, Material? material)
    {
        if (material?.Shader.Program is not null && vertices.Length >= 4) _programDraws.Add(material.Shader.Name);
        DrawQuads(texture, vertices);
    }

    public void BeginPicture(in CameraSetup setup, bool keepBelow) => _pictureDepth++;

    public void EndPicture(ReadOnlySpan<Material?> materials, float sceneTime)
    {
        if (_pictureDepth == 0) return;
        _pictureDepth--;
        foreach (var m in materials) _copies.Add(PictureCopy.Of(m, sceneTime));
    }

    public void SetClip(RectF? rect) => _clip = rect;
    public void EndFrame() { }

    public Texture2D ReadPixels(RenderTexture texture) => new(texture.Name, texture.Width, texture.Height);

    public void Dispose() { }
}
