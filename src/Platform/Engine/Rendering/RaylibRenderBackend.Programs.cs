/*
 * Draws camera pictures through effect materials, and quads through a material's own program.
 * BeginPicture redirects drawing into a scratch target. EndPicture then passes that picture from
 * material to material between two scratch targets, and the last pass lands in the camera's real
 * destination. Program compiles a shader's text on first use, and BeginProgram switches to it and
 * hands over the material's values. All of it runs on the window's thread, and the two picture
 * calls must come in pairs.
 */
using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

// Picture effects and drawing through a shader's program.
public sealed partial class RaylibRenderBackend
{
    /// <summary>
    /// Keyed by shader name. A null value is an answer too: the shader has no program or it failed
    /// to compile, so it is not tried again and the warning is logged once.
    /// </summary>
    private readonly Dictionary<string, R.Shader?> _programs = new(StringComparer.Ordinal);
    /// <summary>
    /// Set only between BeginPicture and EndPicture. While it is set, BindScreen sends drawing here
    /// instead of to the screen.
    /// </summary>
    private R.RenderTexture2D? _picture;
    /// <summary>
    /// Scratch targets kept from frame to frame and remade by EnsurePicture when the destination's
    /// size differs.
    /// </summary>
    private R.RenderTexture2D _pictureA, _pictureB;
    private R.RenderTexture2D? _pictureDest;
    private RectI _pictureRect;

    /// <summary>
    /// A call while a picture is already open is ignored. For a camera without a target,
    /// ScreenPicture moves the frame into its off-screen copy, because the window itself cannot be
    /// read as a texture.
    /// </summary>
    public void BeginPicture(in CameraSetup setup, bool keepBelow)
    {
        CheckThread();
        if (_picture is not null) return;
        var dest = setup.Target is { } rt ? GpuRenderTexture(rt) : ScreenPicture();
        int w = dest.Texture.Width, h = dest.Texture.Height;
        EnsurePicture(ref _pictureA, w, h);
        EnsurePicture(ref _pictureB, w, h);
        Bind(_pictureA);
        // The scratch target still holds an earlier picture, so it starts fully transparent;
        // keepBelow then lays the destination's present content under the new drawing.
        R.Raylib.ClearBackground(new R.Color(0, 0, 0, 0));
        if (keepBelow) Blit(dest.Texture, null, w, h, 0);
        _picture = _pictureA;
        _pictureDest = dest;
        _pictureRect = setup.PixelRect;
    }

    /// <summary>
    /// Each material is one pass over the whole picture, and a null entry copies it unchanged. Only
    /// the last pass writes to the destination.
    /// </summary>
    public void EndPicture(ReadOnlySpan<Material?> materials, float sceneTime)
    {
        CheckThread();
        if (_picture is not { } source || _pictureDest is not { } dest) return;
        // Cleared before the passes, so that the BindScreen at the end picks the screen and not
        // the finished picture.
        _picture = null;
        _pictureDest = null;
        int w = dest.Texture.Width, h = dest.Texture.Height;
        // The two targets swap roles after each pass, since a target cannot be read while it is
        // drawn to. With three materials: A to B, B to A, then A to the destination.
        var spare = source.Id == _pictureA.Id ? _pictureB : _pictureA;
        for (int i = 0; i < materials.Length; i++)
        {
            bool last = i == materials.Length - 1;
            var into = last ? dest : spare;
            Bind(into);
            if (last)
            {
                // Only the camera's rectangle may change in the destination; what other cameras
                // drew around it stays. Earlier passes go to scratch targets and need no such
                // limit.
                R.Rlgl.EnableScissorTest();
                R.Rlgl.Scissor(_pictureRect.X, _pictureRect.Y, _pictureRect.Width, _pictureRect.Height);
            }
            else R.Raylib.ClearBackground(new R.Color(0, 0, 0, 0));
            Blit(source.Texture, materials[i], w, h, sceneTime);
            if (last) { R.Rlgl.DrawRenderBatchActive(); R.Rlgl.DisableScissorTest(); }
            (source, spare) = (spare, source);
        }
        BindScreen();
    }

    /// <summary>Draws a render texture over the bound target, through the material's program when it has one.</summary>
    private void Blit(R.Texture2D texture, Material? material, int w, int h, float sceneTime)
    {
        var program = material is null ? null : Program(material.Shader);
        if (program is { } p) BeginProgram(p, material!, sceneTime);
        // Render textures store their bottom row first, so the negative source height turns the
        // picture upright.
        R.Raylib.DrawTexturePro(texture, new R.Rectangle(0, 0, texture.Width, -texture.Height), new R.Rectangle(0, 0, w, h),
            Vector2.Zero, 0, R.Color.White);
        // raylib only queues the quad. It has to be drawn now, before the caller changes the
        // target, the scissor or the program.
        R.Rlgl.DrawRenderBatchActive();
        if (program is not null) R.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Without a usable program this falls back to the plain overload, so a shader that fails to
    /// compile still shows its quads.
    /// </summary>
    public void DrawQuads(Texture? texture, ReadOnlySpan<QuadVertex> vertices, Material? material)
    {
        CheckThread();
        var program = material is null ? null : Program(material.Shader);
        if (program is not { } p) { DrawQuads(texture, vertices); return; }
        // Quads queued earlier belong to the previous program and must go out before the switch.
        R.Rlgl.DrawRenderBatchActive();
        BeginProgram(p, material!, EngineCore.CurrentOrNull is null ? 0f : Time.TimeSinceLevelLoad);
        DrawQuads(texture, vertices);
        R.Raylib.EndShaderMode();
    }

    /// <summary>
    /// An Id of zero means the target was never made. A matching size keeps the existing one,
    /// contents included.
    /// </summary>
    private static void EnsurePicture(ref R.RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) R.Raylib.UnloadRenderTexture(rt);
        rt = R.Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>The compiled program of a shader, or null to draw plainly (also when it does not compile).</summary>
    private unsafe R.Shader? Program(Shader shader)
    {
        if (_programs.TryGetValue(shader.Name, out var known)) return known;
        R.Shader? compiled = null;
        if (shader.Program is { } text)
        {
            var s = R.Raylib.LoadShaderFromMemory(null, text);
            // On failure raylib hands back its default shader, which is the one in _unlit, so that
            // Id counts as a failure as well as zero.
            if (s.Id == 0 || s.Id == _unlit.Id) EngineLog.Warning($"The program of shader \"{shader.Name}\" did not compile; it draws plainly.");
            else
            {
                // raylib feeds the texture being drawn to the sampler at this location, so
                // pointing it at the main texture's name lets the program read that texture.
                s.Locs[(int)R.ShaderLocationIndex.MapAlbedo] = R.Raylib.GetShaderLocation(s, Material.MainTexName);
                compiled = s;
            }
        }
        _programs[shader.Name] = compiled;
        return compiled;
    }

    /// <summary>
    /// Leaves shader mode on: the caller draws, then calls EndShaderMode. The main texture is
    /// skipped because it comes with the quads themselves.
    /// </summary>
    private void BeginProgram(R.Shader program, Material material, float sceneTime)
    {
        R.Raylib.BeginShaderMode(program);
        SetUniform(program, "_SceneTime", MaterialPropertyBag.ValueKind.Float, new Vector4(sceneTime, 0, 0, 0), null);
        material.Properties.Visit((name, kind, v, tex) =>
        {
            if (name != Material.MainTexName) SetUniform(program, name, kind, v, tex);
        });
    }

    private void SetUniform(R.Shader program, string name, MaterialPropertyBag.ValueKind kind, Vector4 v, Texture? tex)
    {
        int loc = R.Raylib.GetShaderLocation(program, name);
        // A negative location means that the program does not use this name, so a material may
        // carry more properties than its program reads.
        if (loc < 0) return;
        switch (kind)
        {
            case MaterialPropertyBag.ValueKind.Float: R.Raylib.SetShaderValue(program, loc, v.X, R.ShaderUniformDataType.Float); break;
            // The number arrives as a float and is rounded rather than cut, so 2.9999 becomes 3
            // and not 2.
            case MaterialPropertyBag.ValueKind.Int: R.Raylib.SetShaderValue(program, loc, (int)MathF.Round(v.X), R.ShaderUniformDataType.Int); break;
            case MaterialPropertyBag.ValueKind.Vector: R.Raylib.SetShaderValue(program, loc, v, R.ShaderUniformDataType.Vec4); break;
            case MaterialPropertyBag.ValueKind.Texture: R.Raylib.SetShaderValueTexture(program, loc, tex is null ? _white : GpuTexture(tex)); break;
        }
    }

    /// <summary>
    /// Null entries stand for shaders without a program and own nothing on the GPU.
    /// </summary>
    private void UnloadPrograms()
    {
        foreach (var p in _programs.Values) if (p is { } s) R.Raylib.UnloadShader(s);
        _programs.Clear();
        if (_pictureA.Id != 0) R.Raylib.UnloadRenderTexture(_pictureA);
        if (_pictureB.Id != 0) R.Raylib.UnloadRenderTexture(_pictureB);
    }
}
