using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class RaylibRenderBackend
{
    private const int GlProjection = 0x1701, GlModelView = 0x1700;
    private bool _inCamera;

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
            R.Rlgl.EnableScissorTest();
            R.Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
            bool colour = setup.ClearFlags == CameraClearFlags.SolidColor;
            if (!colour) R.Rlgl.ColorMask(false, false, false, false);
            R.Raylib.ClearBackground(ToRaylib(setup.Background));
            if (!colour) R.Rlgl.ColorMask(true, true, true, true);
            R.Rlgl.DisableScissorTest();
        }
        // Our matrices are row-vector; raylib's are column-vector, hence the transposes.
        R.Rlgl.MatrixMode(GlProjection);
        R.Rlgl.PushMatrix();
        R.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(setup.Projection));
        R.Rlgl.MatrixMode(GlModelView);
        R.Rlgl.LoadIdentity();
        R.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(setup.View));
        R.Rlgl.EnableDepthTest();
        // The world is left-handed, the projection mirrors it: draw both faces.
        R.Rlgl.DisableBackfaceCulling();
        _inCamera = true;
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

    internal static R.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
