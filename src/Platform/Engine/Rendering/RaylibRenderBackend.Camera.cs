using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class RaylibRenderBackend
{
    private const int GlProjection = 0x1701, GlModelView = 0x1700;
    private bool _inCamera;
    private Matrix4x4 _viewProjection;

    public void BeginCamera(in CameraSetup setup)
    {
        CheckThread();
        if (_picture is { } pic) Bind(pic);
        else if (setup.Target is { } rt) Bind(GpuRenderTexture(rt));
        else BindScreen();
        R.Rlgl.DrawRenderBatchActive();
        var p = setup.PixelRect;
        R.Rlgl.Viewport(p.X, p.Y, p.Width, p.Height);
        if (setup.ClearFlags != CameraClearFlags.Nothing)
        {
            if (setup.ClearFlags == CameraClearFlags.SolidColor)
            {
                PayDepthClear();
                R.Rlgl.EnableScissorTest();
                R.Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
                R.Raylib.ClearBackground(ToRaylib(setup.Background));
                R.Rlgl.DisableScissorTest();
            }
            else
            {
                if (_owedDepthClear is { } owed && owed != p) PayDepthClear();
                _owedDepthClear = p;
            }
        }
        // Our matrices are row-vector; raylib's are column-vector, hence the transposes.
        R.Rlgl.MatrixMode(GlProjection);
        R.Rlgl.PushMatrix();
        R.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(setup.Projection));
        R.Rlgl.MatrixMode(GlModelView);
        R.Rlgl.LoadIdentity();
        R.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(setup.View));
        _viewProjection = setup.View * setup.Projection;
        _pixelsPerUnit = PixelsPerUnit(setup.Projection, p.Height);
        _projection = setup.Projection;
        _viewport = p;
        R.Rlgl.EnableDepthTest();
        // The world is left-handed, the projection mirrors it: draw both faces.
        R.Rlgl.DisableBackfaceCulling();
        _inCamera = true;
    }

    // A depth-only clear waits for the first drawing that reads the depth: cameras that draw
    // nothing over the whole window (the battle has two) then cost no pass over its pixels.
    private RectI? _owedDepthClear;

    /// <summary>Clears the depth the last camera asked to clear, before anything is drawn against it.</summary>
    private void PayDepthClear()
    {
        if (_owedDepthClear is not { } p) return;
        _owedDepthClear = null;
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableScissorTest();
        R.Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
        ClearDepth();
        R.Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Clears the depth alone. raylib clears colour and depth together, and a clear with the colour
    /// masked off is a full-screen draw to the software rasteriser, not a clear: through raylib's
    /// own GL entry when it shows it, else the masked way.
    /// </summary>
    private unsafe void ClearDepth()
    {
        if (_glClear != null)
        {
            _glClear(GlDepthBufferBit);
            return;
        }
        R.Rlgl.ColorMask(false, false, false, false);
        R.Raylib.ClearBackground(new R.Color(0, 0, 0, 0));
        R.Rlgl.ColorMask(true, true, true, true);
    }

    private const uint GlDepthBufferBit = 0x100, GlColourBufferBit = 0x4000;
    private readonly unsafe delegate* unmanaged<uint, void> _glClear = (delegate* unmanaged<uint, void>)GlEntry("glad_glClear");

    /// <summary>The GL function raylib's loader keeps under that name (null when it does not show it).</summary>
    private static unsafe void* GlEntry(string name)
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(R.Raylib.NativeLibName, typeof(R.Raylib).Assembly, null, out var lib)) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, name, out var slot)) return null;
        return *(void**)slot;
    }

    public void EndCamera()
    {
        CheckThread();
        if (!_inCamera) return;
        _inCamera = false;
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.MatrixMode(GlProjection);
        R.Rlgl.PopMatrix();
        R.Rlgl.MatrixMode(GlModelView);
        R.Rlgl.LoadIdentity();
        R.Rlgl.DisableDepthTest();
        R.Rlgl.EnableBackfaceCulling();
        var (w, h) = BoundSize();
        R.Rlgl.Viewport(0, 0, w, h);
    }

    /// <summary>
    /// True when the box lies wholly outside one side of the camera's view (or behind it), so
    /// drawing it would colour no pixel. Each side is a half-space in clip space: all eight
    /// corners beyond the same one put the whole box beyond it.
    /// </summary>
    internal static bool OutsideView(in Bounds box, in Matrix4x4 toClip)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0;
        var c = box.Center;
        var e = box.Extents;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? c.X - e.X : c.X + e.X, (i & 2) == 0 ? c.Y - e.Y : c.Y + e.Y, (i & 4) == 0 ? c.Z - e.Z : c.Z + e.Z);
            var p = Vector4.Transform(corner, toClip);
            if (p.X < -p.W) left++;
            if (p.X > p.W) right++;
            if (p.Y < -p.W) below++;
            if (p.Y > p.W) above++;
            if (p.W <= 0) behind++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8;
    }

    internal static R.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
