using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>The window backend skips a mesh only when its box can colour no pixel of the camera's view.</summary>
public class ViewCullTests
{
    // A camera at the origin looking along +Z: 60° tall perspective, or orthographic 5 units half-height.
    public static TheoryData<bool, float, float, float, float, bool> Boxes => new()
    {
        // ortho, centre x, y, z, half size, outside
        { false, 0, 0, 10, 0.5f, false },     // straight ahead
        { false, -40, 0, 10, 0.5f, true },    // far to the left
        { false, 40, 0, 10, 0.5f, true },     // far to the right
        { false, 0, 30, 10, 0.5f, true },     // far above
        { false, 0, -30, 10, 0.5f, true },    // far below
        { false, 0, 0, -10, 0.5f, true },     // behind the camera
        { false, -3.5f, 0, 10, 1f, false },    // across the left edge (3.25 out at this depth)
        { false, -5f, 0, 10, 1f, true },      // just beyond it
        { false, 0, 0, 0, 20f, false },       // round the camera itself
        { true, 0, 4.8f, 10, 0.5f, false },   // just inside the top
        { true, 0, 6f, 10, 0.5f, true },      // just above the top
        { true, 0, -6f, 10, 0.5f, true },     // just below the bottom
        { true, 0, 5.4f, 10, 0.5f, false },   // touching the top from above
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_out_of_view_only_when_wholly_beyond_one_side(bool ortho, float x, float y, float z, float half, bool outside)
    {
        using var host = new HeadlessHost();
        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(540, 960);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 5f;
        cam.FieldOfView = 60f;
        var setup = cam.GetSetup();
        // The mesh's own box around the origin, placed by its world matrix as a renderer's would be.
        var local = new Bounds(Vector3.Zero, new Vector3(half));
        var world = Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(outside, RaylibRenderBackend.OutsideView(local, world * setup.View * setup.Projection));
    }
}
