/*
 * Checks how a camera maps between world, viewport and screen, with orthographic and perspective
 * projection. Each test opens a headless host, whose screen is 540 by 960 unless changed, and
 * places a camera through MakeCamera. Screen y grows upwards, and the z of a projected point is
 * its distance in front of the camera.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class CameraProjectionTests
{
    private const float Eps = 1e-3f;

    private static Camera MakeCamera(bool ortho, Vector3 position, float size = 5f, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = size;
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Orthographic_size_5_maps_the_top_and_right_edges(int width, int height)
    {
        using var host = new HeadlessHost();
        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(width, height);
        var cam = MakeCamera(true, new Vector3(0, 0, -10));
        float aspect = (float)width / height;

        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 0));
        // The orthographic size is half the view's height, and the half-width follows from the
        // aspect: 5 * 540 / 960 = 2.8125, or about 8.89 at 1280 by 720.
        var right = cam.WorldToScreenPoint(new Vector3(5 * aspect, 0, 0));

        Assert.Equal(width / 2f, top.X, Eps);
        Assert.Equal(height, top.Y, Eps);
        Assert.Equal(10f, top.Z, Eps);
        Assert.Equal(width, right.X, 1e-2f);
        Assert.Equal(height / 2f, right.Y, Eps);
    }

    [Fact]
    public void Perspective_maps_the_frustum_edge_and_round_trips()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(false, Vector3.Zero, fov: 60f);
        // The field of view is the full vertical angle, so half of 60 degrees, pi / 6, gives the
        // top edge: about 5.77 at distance 10.
        float d = 10f, half = d * MathF.Tan(MathF.PI / 6);

        var top = cam.WorldToViewportPoint(new Vector3(0, half, d));
        Assert.Equal(0.5f, top.X, Eps);
        Assert.Equal(1f, top.Y, Eps);
        Assert.Equal(d, top.Z, Eps);

        var world = new Vector3(1.5f, -2f, 7f);
        // The projected point keeps its distance in z, without which a screen position would give
        // only a line in the world.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < Eps, $"round trip gave {back}");
    }

    [Fact]
    public void Turned_camera_and_viewport_rect_are_honoured()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(true, new Vector3(10, 0, 0));
        cam.Transform.LookAt(Vector3.Zero); // now looking along -x
        // The right half of the screen, 270 pixels wide from x = 270, so its centre is at 405, or
        // 540 * 0.75.
        cam.Rect = new RectF(0.5f, 0, 0.5f, 1);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);

        Assert.Equal(540 * 0.75f, centre.X, 1e-2f);
        Assert.Equal(480f, centre.Y, 1e-2f);
        Assert.Equal(10f, centre.Z, Eps);
        Assert.Equal(270f / 960f, cam.Aspect, Eps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ray_through_the_screen_centre_runs_along_forward_from_the_near_plane(bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(ortho, new Vector3(0, 0, -10));
        cam.NearClipPlane = 0.5f;

        var ray = cam.ScreenPointToRay(new Vector2(270, 480));

        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < Eps);
        // The camera is at z = -10 and the near plane 0.5 ahead, so the ray starts at -9.5, in
        // perspective too, not at the camera itself.
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(0, 0, -9.5f)) < Eps, $"origin {ray.Origin}");
    }

    [Fact]
    public void Render_texture_target_sets_the_pixel_size_and_resize_is_reported()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(true, Vector3.Zero);
        (int, int)? resized = null;
        Screen.Resized += (w, h) => resized = (w, h);

        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(800, 600);
        // The new size is checked only after a frame has run.
        host.Step();
        Assert.Equal((800, 600), resized);
        Assert.Equal(800, Screen.Width);

        // From here the size comes from the texture, not from the 800 by 600 screen: 256 / 128 =
        // 2.
        cam.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(256, cam.PixelWidth);
        Assert.Equal(2f, cam.Aspect, Eps);
    }
}
