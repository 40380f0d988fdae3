/*
 * Keeps the GPU copies of textures, render textures, fonts and meshes, and the lit programs. An
 * asset is uploaded when first drawn, and its handle is stored on the asset itself; textures,
 * fonts and meshes also store the version uploaded, and a different version later replaces the
 * copy. Every uploaded asset is listed in _uploaded, which Release and UnloadAll go by when
 * freeing. Releases asked for elsewhere wait in a queue that DrainReleases empties on the window's
 * thread.
 */
using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class RaylibRenderBackend
{
    /// <summary>
    /// Wraps a raylib struct in an object so that an asset can hold it as its handle; the type
    /// argument tells which kind of resource it is.
    /// </summary>
    private sealed class Gpu<T> where T : struct { public T Value; public Gpu(T v) => Value = v; }

    /// <summary>
    /// Compared by reference, so two assets with equal content count separately. An asset listed
    /// here stays in memory until it is released.
    /// </summary>
    private readonly HashSet<object> _uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>A lit program, its light uniforms and the light it was last given (uniforms keep their values).</summary>
    private sealed class LitProgram
    {
        public R.Shader Shader;
        public int DirLoc, ColorLoc, AmbientLoc;
        public Vector3 Dir;
        public Vector4 Color, Ambient;
        /// <summary>
        /// False until the first handover, so the zeroed fields above are not mistaken for a light
        /// the program already has.
        /// </summary>
        public bool Set;
    }

    /// <summary>
    /// raylib's default shader. It doubles as the sign of a failed compile, because raylib returns
    /// it in place of a broken program.
    /// </summary>
    private R.Shader _unlit;
    private readonly LitProgram _lit = new(), _litPlain = new();
    private R.Material _material;
    private R.Texture2D _white;

    /// <summary>
    /// _unlit has to be set before the lit programs load, since LoadLit compares against it and
    /// falls back to it.
    /// </summary>
    private void LoadShaders()
    {
        _material = R.Raylib.LoadMaterialDefault();
        _unlit = _material.Shader;
        _white = new R.Texture2D { Id = R.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
        LoadLit(_lit, LitShaderSource.Vertex, LitShaderSource.Fragment);
        LoadLit(_litPlain, LitShaderSource.PlainVertex, LitShaderSource.PlainFragment);
    }

    private void LoadLit(LitProgram lit, string vertex, string fragment)
    {
        var s = R.Raylib.LoadShaderFromMemory(vertex, fragment);
        // After the fallback the light locations are not found, which does no harm:
        // SetLightUniforms leaves early for _unlit.
        if (s.Id == 0 || s.Id == _unlit.Id) { EngineLog.Warning("The lit shader did not compile; meshes are drawn unlit."); s = _unlit; }
        lit.Shader = s;
        lit.DirLoc = R.Raylib.GetShaderLocation(s, "lightDir");
        lit.ColorLoc = R.Raylib.GetShaderLocation(s, "lightColor");
        lit.AmbientLoc = R.Raylib.GetShaderLocation(s, "ambient");
    }

    /// <summary>Hands the light to the program when it changed since it was last handed over.</summary>
    private void SetLightUniforms(LitProgram lit)
    {
        if (lit.Shader.Id == _unlit.Id) return;
        var dir = Vector3.Normalize(LightDirection);
        Vector4 color = LightColor.ToVector4(), ambient = Ambient.ToVector4();
        // Each program remembers its own light, so _lit and _litPlain are brought up to date
        // separately, each when it is next used.
        if (lit.Set && lit.Dir == dir && lit.Color == color && lit.Ambient == ambient) return;
        R.Raylib.SetShaderValue(lit.Shader, lit.DirLoc, dir, R.ShaderUniformDataType.Vec3);
        R.Raylib.SetShaderValue(lit.Shader, lit.ColorLoc, color, R.ShaderUniformDataType.Vec4);
        R.Raylib.SetShaderValue(lit.Shader, lit.AmbientLoc, ambient, R.ShaderUniformDataType.Vec4);
        (lit.Dir, lit.Color, lit.Ambient, lit.Set) = (dir, color, ambient, true);
    }

    /// <summary>
    /// Null, destroyed and unknown textures come back as plain white, so the caller can bind the
    /// result without checking.
    /// </summary>
    private unsafe R.Texture2D GpuTexture(Texture texture)
    {
        if (texture is RenderTexture rt) return GpuRenderTexture(rt).Texture;
        if (texture is not Texture2D t || t.IsDestroyed) return _white;
        if (t.GpuHandle is Gpu<R.Texture2D> g && t.GpuVersion == t.Version) return g.Value;
        if (t.GpuHandle is Gpu<R.Texture2D> old) R.Raylib.UnloadTexture(old.Value);
        R.Texture2D tex;
        // The pixels are pinned only for the upload. raylib copies them to the GPU inside the
        // call, and the image must not be unloaded, because its data is managed memory.
        fixed (byte* p = t.Pixels)
        {
            var image = new R.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            tex = R.Raylib.LoadTextureFromImage(image);
        }
        R.Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? R.TextureFilter.Point : R.TextureFilter.Bilinear);
        t.GpuHandle = new Gpu<R.Texture2D>(tex);
        t.GpuVersion = t.Version;
        _uploaded.Add(t);
        return tex;
    }

    /// <summary>
    /// Made once at the asset's size. Its content is drawn on the GPU, so there is no version to
    /// compare.
    /// </summary>
    private R.RenderTexture2D GpuRenderTexture(RenderTexture rt)
    {
        if (rt.GpuHandle is Gpu<R.RenderTexture2D> g) return g.Value;
        var r = R.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        rt.GpuHandle = new Gpu<R.RenderTexture2D>(r);
        _uploaded.Add(rt);
        return r;
    }

    /// <summary>
    /// Rebuilds the whole atlas when the font's version changes, for instance from 3 to 4; until
    /// then the stored font is returned.
    /// </summary>
    private unsafe R.Font GpuFont(Font font)
    {
        if (font.GpuHandle is Gpu<R.Font> g && font.GpuVersion == font.Version) return g.Value;
        if (font.GpuHandle is Gpu<R.Font> old) R.Raylib.UnloadFont(old.Value);
        var f = BuildFont(font.Data, font.BaseSize, font.Codepoints.ToArray());
        R.Raylib.SetTextureFilter(f.Texture, R.TextureFilter.Bilinear);
        font.GpuHandle = new Gpu<R.Font>(f);
        font.GpuVersion = font.Version;
        _uploaded.Add(font);
        return f;
    }

    /// <summary>
    /// raylib draws a glyph with this many pixels around its rectangle, so the atlas layout and the
    /// finished font must use the same number.
    /// </summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The font's glyphs in an atlas of our own layout. raylib's own atlas is sized by an estimate
    /// that is too small for a handful of large glyphs: the ones that did not fit came out as
    /// stripes of whatever lay at the atlas origin.
    /// </summary>
    private static unsafe R.Font BuildFont(byte[] data, int baseSize, int[] cps)
    {
        R.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = R.Raylib.LoadFontData(d, data.Length, baseSize, c, cps.Length, R.FontType.Default);
        if (glyphs == null) return R.Raylib.GetFontDefault();
        int n = cps.Length;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            ref var image = ref glyphs[i].Image;
            // The copy loop below reads one byte per pixel, so other formats are converted first.
            if (image.Data != null && image.Format != R.PixelFormat.UncompressedGrayscale) R.Raylib.ImageFormat(ref image, R.PixelFormat.UncompressedGrayscale);
            // A glyph without image data counts as 0 by 0, so the copy loop never touches its null
            // pointer.
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var at = new (int X, int Y)[n];
        var (w, h) = GlyphAtlasLayout.Place(sizes, GlyphPadding, at);
        // White with the glyph's coverage as alpha, as tinted text expects.
        var pixels = new byte[w * h * 2];
        // Two bytes per pixel: the even ones are brightness, set to white here, and the odd ones
        // are alpha, zero until a glyph is copied in.
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        // Taken from raylib's allocator because UnloadFont later frees it with raylib's own.
        var recs = (R.Rectangle*)R.Raylib.MemAlloc((uint)(n * sizeof(R.Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var (gw, gh) = sizes[i];
            var (x, y) = at[i];
            // Beyond the largest atlas: the glyph draws as nothing.
            if (x + gw > w || y + gh > h) { recs[i] = new R.Rectangle(0, 0, 0, 0); continue; }
            recs[i] = new R.Rectangle(x, y, gw, gh);
            var src = (byte*)glyphs[i].Image.Data;
            // In an atlas 256 wide, a glyph at (10, 4) puts its row 1, column 2 at pixel 5 * 256 +
            // 12 = 1292, so its alpha is byte 2585.
            for (int row = 0; row < gh; row++)
                for (int col = 0; col < gw; col++)
                    pixels[((y + row) * w + x + col) * 2 + 1] = src[row * gw + col];
        }
        R.Texture2D texture;
        fixed (byte* px = pixels)
            texture = R.Raylib.LoadTextureFromImage(new R.Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = R.PixelFormat.UncompressedGrayAlpha });
        // The font takes over the rectangles and the glyphs; UnloadFont frees both along with the
        // texture.
        return new R.Font { BaseSize = baseSize, GlyphCount = n, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private unsafe R.Mesh GpuMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is Gpu<R.Mesh> g && mesh.GpuVersion == mesh.Version) return g.Value;
        if (mesh.GpuHandle is Gpu<R.Mesh> old) R.Raylib.UnloadMesh(old.Value);
        var m = MeshUpload.Build(mesh);
        // A mesh without vertices is not uploaded, but its handle is still stored, so it is not
        // built again until its version changes. Release makes the same count check before
        // unloading.
        if (m.VertexCount > 0) R.Raylib.UploadMesh(ref m, false);
        mesh.GpuHandle = new Gpu<R.Mesh>(m);
        mesh.GpuVersion = mesh.Version;
        _uploaded.Add(mesh);
        return m;
    }

    /// <summary>
    /// Called at the start of a frame and on disposal, when no drawing of the current frame can
    /// still need the assets.
    /// </summary>
    private void DrainReleases()
    {
        while (Graphics.TryTakeRelease(out var asset))
            if (asset is not null) Release(asset);
    }

    private void Release(object asset)
    {
        // Leaving the set comes first: an asset that was never uploaded, or was already released,
        // stops here and is not freed twice.
        if (!_uploaded.Remove(asset)) return;
        switch (asset)
        {
            // The outline kept for trimmed quads goes too, or its dictionary would hold on to the
            // released texture.
            case Texture2D { GpuHandle: Gpu<R.Texture2D> t } tex: R.Raylib.UnloadTexture(t.Value); tex.GpuHandle = null; _footprints.Remove(tex); break;
            case RenderTexture { GpuHandle: Gpu<R.RenderTexture2D> r } rt: R.Raylib.UnloadRenderTexture(r.Value); rt.GpuHandle = null; break;
            case Font { GpuHandle: Gpu<R.Font> f } font: R.Raylib.UnloadFont(f.Value); font.GpuHandle = null; break;
            case Mesh { GpuHandle: Gpu<R.Mesh> m } mesh:
                if (m.Value.VertexCount > 0) R.Raylib.UnloadMesh(m.Value);
                mesh.GpuHandle = null;
                break;
        }
    }

    private unsafe void UnloadAll()
    {
        // Walks a copy, because Release removes from the set.
        foreach (var a in _uploaded.ToArray()) Release(a);
        // A program that fell back to _unlit is raylib's own shader and is not unloaded here.
        if (_lit.Shader.Id != _unlit.Id) R.Raylib.UnloadShader(_lit.Shader);
        if (_litPlain.Shader.Id != _unlit.Id) R.Raylib.UnloadShader(_litPlain.Shader);
        // UnloadMaterial also frees the material's shader and textures unless they are raylib's
        // defaults. The last draw may have left a program here that was just unloaded, so the
        // defaults go back first.
        _material.Shader = _unlit;
        _material.Maps[0].Texture = _white;
        R.Raylib.UnloadMaterial(_material);
    }
}
