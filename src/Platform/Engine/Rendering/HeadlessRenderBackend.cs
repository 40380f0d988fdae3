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
    }

    public void BeginCamera(in CameraSetup setup) { }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => MeshDraws++;
    public void DrawSprite(Sprite sprite, Material material, in Matrix4x4 world, Color color, bool flipX, bool flipY) => SpriteDraws++;
    public void DrawLine(Vector3 from, Vector3 to, Color color) => LineDraws++;
    public void EndCamera() { }
    public void BeginOverlay() { }
    public void DrawRect(RectF rect, Color color) { }
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void DrawTexture(Texture texture, RectF rect, Color tint) { }
    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color) => TextDraws++;
    public void EndFrame() { }

    public Texture2D ReadPixels(RenderTexture texture) => new(texture.Name, texture.Width, texture.Height);

    public void Dispose() { }
}
