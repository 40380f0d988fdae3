using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// The one drawing interface. The window backend draws through the GPU; the headless one draws
/// nothing but answers the same questions. World drawing happens between BeginCamera and
/// EndCamera; overlay drawing (screen pixels, origin top-left) after BeginOverlay.
/// </summary>
public interface IRenderBackend : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool IsHeadless { get; }

    void BeginFrame();
    void BeginCamera(in CameraSetup setup);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);
    /// <summary>
    /// Called right after <see cref="BeginCamera"/>, before anything is drawn: draws the opaque part
    /// as the ground behind everything else when that gives the same picture more cheaply (true),
    /// else draws nothing (false, and the part is drawn in its turn).
    /// </summary>
    bool DrawBackdrop(Mesh mesh, Material material, in Matrix4x4 world) => false;
    void DrawSprite(Sprite sprite, Material material, in Matrix4x4 world, Color color, bool flipX, bool flipY);
    void DrawLine(Vector3 from, Vector3 to, Color color);
    /// <summary>World-space quads, four vertices each, drawn from both sides, blended; a null texture is plain white.</summary>
    void DrawWorldQuads(Texture? texture, ReadOnlySpan<WorldQuadVertex> vertices);
    void EndCamera();

    /// <summary>
    /// What is drawn from here to <see cref="EndPicture"/> (a camera and what draws after it) goes
    /// into an off-screen picture the size of the camera's target; with <paramref name="keepBelow"/>
    /// the picture starts as what the target holds.
    /// </summary>
    void BeginPicture(in CameraSetup setup, bool keepBelow);
    /// <summary>
    /// Copies the picture to the camera's target (inside its pixel rectangle) through each material
    /// in turn, each copy's result the next one's picture; a null material, or a shader without a
    /// program, copies plainly. <paramref name="sceneTime"/> is the seconds since the scene loaded.
    /// </summary>
    void EndPicture(ReadOnlySpan<Material?> materials, float sceneTime);

    void BeginOverlay();
    void DrawRect(RectF rect, Color color);
    void DrawRectOutline(RectF rect, float thickness, Color color);
    void DrawTexture(Texture texture, RectF rect, Color tint);
    void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color);
    /// <summary>Textured quads, four vertices each, in overlay pixels; a null texture is plain white.</summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices);
    /// <summary>The same through the material's program when its shader has one.</summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices, Material? material);
    /// <summary>Limits overlay drawing to a rectangle of overlay pixels; null lifts the limit.</summary>
    void SetClip(RectF? rect);
    void EndFrame();

    /// <summary>Pixels of a render texture, rows from the top.</summary>
    Texture2D ReadPixels(RenderTexture texture);
}
