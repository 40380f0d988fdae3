using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class RaylibRenderBackend
{
    private const int RlQuads = 0x0007;
    private int[] _codepoints = new int[256];

    public unsafe void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        CheckOwnThread();
        EndWorldQuads();
        if (!_inCamera) return;
        // Parts out of the camera's view cost the rasteriser their vertices and clipping for nothing.
        if (OutsideView(mesh.Bounds, world * _viewProjection)) return;
        var tex = material.MainTexture;
        if (Shortcuts && tex is null && mesh.Primitive is { } type && PixelsAcross(mesh.Bounds, world) < SmallPartPixels)
            mesh = CoarsePrimitive(type) ?? mesh;
        if (mesh.Triangles.Length == 0 || Gather(mesh, material, tex, world)) return;
        FlushParts();
        PayDepthClear();
        var gpu = GpuMesh(mesh);
        if (gpu.VertexCount == 0) return;
        _material.Maps[0].Texture = tex is null ? _white : GpuTexture(tex);
        _material.Maps[0].Color = ToRaylib(material.Color);
        if (material.Shader.IsLit)
        {
            // Most of the battle's parts are plain-coloured: their program fetches no texel.
            var lit = tex is null ? _litPlain : _lit;
            SetLightUniforms(lit);
            _material.Shader = lit.Shader;
        }
        else _material.Shader = _unlit;
        bool cull = CullsInside(mesh, material, tex);
        if (cull) BeginCull(world.GetDeterminant() < 0);
        R.Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        if (cull) EndCull();
    }

    /// <summary>
    /// An opaque plain closed part hides its own inside: the rasteriser can drop the faces turned
    /// away, about half of its triangles. A translucent or textured one may show them.
    /// </summary>
    internal static bool CullsInside(Mesh mesh, Material material, Texture? tex) =>
        mesh.Closed && tex is null && material.Color.A >= 1f && !material.IsTransparent;

    private const int RlCullFaceFront = 0, RlCullFaceBack = 1;

    // The world is left-handed and the projection mirrors it, so a part's outside faces reach the
    // rasteriser wound as its back faces; a mirroring transform turns them round once more.
    private static void BeginCull(bool mirrored)
    {
        R.Rlgl.SetCullFace(mirrored ? RlCullFaceBack : RlCullFaceFront);
        R.Rlgl.EnableBackfaceCulling();
    }

    // Drawing outside the cameras culls raylib's way: its own back faces.
    private static void EndCull()
    {
        R.Rlgl.DisableBackfaceCulling();
        R.Rlgl.SetCullFace(RlCullFaceBack);
    }

    public void DrawSprite(Sprite sprite, Material material, in Matrix4x4 world, Color color, bool flipX, bool flipY)
    {
        CheckThread();
        if (!_inCamera) return;
        var tex = GpuTexture(sprite.Texture);
        var rect = sprite.Rect;
        float w = rect.Width / SpriteRenderer.PixelsPerUnit, h = rect.Height / SpriteRenderer.PixelsPerUnit;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
        float u0 = (float)rect.X / tex.Width, u1 = (float)(rect.X + rect.Width) / tex.Width;
        float vTop = (float)rect.Y / tex.Height, vBottom = (float)(rect.Y + rect.Height) / tex.Height;
        var local = new Bounds(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0), new Vector3(w / 2, h / 2, 0));
        // As for meshes: a sprite wholly out of view colours nothing.
        if (OutsideView(local, world * _viewProjection)) return;
        PayDepthClear();
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        var program = Program(material.Shader);
        if (program is { } p)
        {
            R.Rlgl.DrawRenderBatchActive();
            BeginProgram(p, material, Time.TimeSinceLevelLoad);
        }
        R.Rlgl.SetTexture(tex.Id);
        R.Rlgl.Begin(RlQuads);
        R.Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Corner(world, x0, y0, u0, vBottom);
        Corner(world, x1, y0, u1, vBottom);
        Corner(world, x1, y1, u1, vTop);
        Corner(world, x0, y1, u0, vTop);
        R.Rlgl.End();
        R.Rlgl.SetTexture(0);
        if (program is not null)
        {
            R.Rlgl.DrawRenderBatchActive();
            R.Raylib.EndShaderMode();
        }
    }

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        R.Rlgl.TexCoord2f(u, v);
        R.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        CheckThread();
        if (!_inCamera) return;
        PayDepthClear();
        R.Raylib.DrawLine3D(from, to, ToRaylib(color));
    }

    public void DrawWorldQuads(Texture? texture, ReadOnlySpan<WorldQuadVertex> vertices)
    {
        // Not CheckThread: world quads drawn one after another share the quads' state and batch.
        CheckOwnThread();
        FlushParts();
        if (!_inCamera || vertices.Length < 4) return;
        PayDepthClear();
        uint id = texture is null ? _white.Id : GpuTexture(texture).Id;
        BeginWorldQuads();
        if (Footprint(texture) is { } outline) TrimmedQuads(id, vertices, outline);
        else QuadChunks<WorldQuadVertex, WorldCorner>(id, vertices);
    }

    // Between the first of a run of world-quad calls and whatever is drawn next, the quads' state
    // holds and their batch fills: a particle system after another costs no draw of its own.
    private bool _inWorldQuads;

    private void BeginWorldQuads()
    {
        if (_inWorldQuads) return;
        // Billboards turn with the camera, so either face may be the one seen.
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableBackfaceCulling();
        R.Rlgl.DisableDepthMask();
        _inWorldQuads = true;
    }

    /// <summary>Draws the run of world quads, if one is open, and puts the state back.</summary>
    private void EndWorldQuads()
    {
        if (!_inWorldQuads) return;
        _inWorldQuads = false;
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableDepthMask();
        R.Rlgl.EnableBackfaceCulling();
    }

    public void DrawRect(RectF rect, Color color)
    {
        CheckThread();
        if (_inCamera) PayDepthClear();
        if (_inFrame && color.A > 0) R.Raylib.DrawRectangleRec(new R.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
    }

    public void DrawRectOutline(RectF rect, float thickness, Color color)
    {
        CheckThread();
        if (_inCamera) PayDepthClear();
        if (_inFrame) R.Raylib.DrawRectangleLinesEx(new R.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), thickness, ToRaylib(color));
    }

    public void DrawTexture(Texture texture, RectF rect, Color tint)
    {
        CheckThread();
        if (!_inFrame) return;
        if (_inCamera) PayDepthClear();
        R.Texture2D tex;
        R.Rectangle source;
        if (texture is RenderTexture rt)
        {
            tex = GpuRenderTexture(rt).Texture;
            source = new R.Rectangle(0, 0, tex.Width, -tex.Height);
        }
        else
        {
            tex = GpuTexture(texture);
            source = new R.Rectangle(0, 0, tex.Width, tex.Height);
        }
        R.Raylib.DrawTexturePro(tex, source, new R.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, ToRaylib(tint));
    }

    public unsafe void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        CheckThread();
        if (!_inFrame || text.Length == 0) return;
        if (_inCamera) PayDepthClear();
        font.RequestCharacters(text);
        var gpu = GpuFont(font);
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        foreach (var rune in text.EnumerateRunes()) _codepoints[n++] = rune.Value;
        var tint = ToRaylib(color);
        float lineStep = size * Font.LineHeightFactor;
        fixed (int* cps = _codepoints)
        {
            int start = 0;
            float y = topLeft.Y;
            for (int i = 0; i <= n; i++)
            {
                if (i < n && cps[i] != '\n') continue;
                if (i > start) R.Raylib.DrawTextCodepoints(gpu, cps + start, i - start, new Vector2(topLeft.X, y), size, spacing, tint);
                y += lineStep;
                start = i + 1;
            }
        }
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        CheckThread();
        if (!_inFrame || vertices.Length < 4) return;
        if (_inCamera) PayDepthClear();
        uint id = texture is null ? _white.Id : GpuTexture(texture).Id;
        // Widget quads come in either winding (fills sweep both ways): draw both faces.
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableBackfaceCulling();
        QuadChunks<QuadVertex, ScreenCorner>(id, vertices);
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableBackfaceCulling();
    }

    // Quads go to the batch in chunks it can hold, each corner written by the vertex kind's own
    // writer (a struct, so the loop calls it directly).
    private static void QuadChunks<TVertex, TCorner>(uint textureId, ReadOnlySpan<TVertex> vertices) where TCorner : struct, ICornerWriter<TVertex>
    {
        const int Chunk = 1024;
        for (int start = 0; start + 4 <= vertices.Length; start += Chunk * 4)
        {
            int end = Math.Min(vertices.Length - vertices.Length % 4, start + Chunk * 4);
            R.Rlgl.CheckRenderBatchLimit(end - start);
            R.Rlgl.SetTexture(textureId);
            R.Rlgl.Begin(RlQuads);
            for (int i = start; i < end; i++) default(TCorner).Write(in vertices[i]);
            R.Rlgl.End();
            R.Rlgl.SetTexture(0);
        }
    }

    private interface ICornerWriter<TVertex>
    {
        void Write(in TVertex v);
    }

    private readonly struct WorldCorner : ICornerWriter<WorldQuadVertex>
    {
        public void Write(in WorldQuadVertex v)
        {
            R.Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
            R.Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            R.Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
    }

    private readonly struct ScreenCorner : ICornerWriter<QuadVertex>
    {
        public void Write(in QuadVertex v)
        {
            R.Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
            R.Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            R.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }

    public void SetClip(RectF? rect)
    {
        CheckThread();
        if (!_inFrame) return;
        if (rect is { } r)
            R.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        else
            R.Raylib.EndScissorMode();
    }

    public Texture2D ReadPixels(RenderTexture texture)
    {
        CheckThread();
        R.Rlgl.DrawRenderBatchActive();
        var image = R.Raylib.LoadImageFromTexture(GpuRenderTexture(texture).Texture);
        try
        {
            R.Raylib.ImageFlipVertical(ref image);
            R.Raylib.ImageFormat(ref image, R.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return new Texture2D(texture.Name, image.Width, image.Height, pixels);
        }
        finally
        {
            R.Raylib.UnloadImage(image);
        }
    }
}
