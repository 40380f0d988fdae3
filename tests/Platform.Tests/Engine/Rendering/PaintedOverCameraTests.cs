/*
 * Puts two cameras in front of one cube, changes the upper one as the row says, and compares the
 * list of cameras drawn with the expected order. A second step then moves the lower camera to a
 * texture of its own and checks that it is drawn whatever the upper one does.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>A camera whose whole picture a later camera clears again is not drawn; any other still is.</summary>
public class PaintedOverCameraTests
{
    /// <summary>
    /// Depth sets the drawing order among cameras with the same target; the lower value goes first.
    /// The rest of the camera keeps its defaults.
    /// </summary>
    private static Camera MakeCamera(string name, float depth)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    public static TheoryData<string, bool> Covers => new()
    {
        { "clears all", true },
        { "clears depth", false },
        { "clears nothing", false },
        { "left half", false },
        { "own texture", false },
        { "disabled", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_lower_camera_draws_only_when_what_it_draws_can_still_show(string later, bool hidden)
    {
        using var host = new HeadlessHost();
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube");
        var below = MakeCamera("below", 0);
        var top = MakeCamera("top", 1);
        // "clears all" has no case, because a new camera already clears its whole picture.
        switch (later)
        {
            case "clears depth": top.ClearFlags = CameraClearFlags.Depth; break;
            case "clears nothing": top.ClearFlags = CameraClearFlags.Nothing; break;
            case "left half": top.Rect = new RectF(0, 0, 0.5f, 1); break;
            case "own texture": top.TargetTexture = new RenderTexture(64, 64); break;
            case "disabled": top.Enabled = false; break;
        }
        var drawn = new List<string>();
        Graphics.Current.CameraDrawn += c => drawn.Add(c.Name);
        var backend = (HeadlessRenderBackend)Graphics.Current.Backend;

        host.Step();

        var expected = new List<string>();
        if (!hidden) expected.Add("below");
        // A camera drawing into a texture goes before the screen's cameras, so "top" comes first
        // there despite its greater depth.
        if (later != "disabled") expected.Insert(later == "own texture" ? 0 : expected.Count, "top");
        Assert.Equal(expected, drawn);
        // One cube means one mesh draw per drawn camera, so a skipped camera must cost none.
        Assert.Equal(expected.Count, backend.MeshDraws);
        // A camera below that draws into a texture of its own is never painted over by the screen's.
        below.TargetTexture = new RenderTexture(64, 64);
        // Drops the first frame's names, so the check below sees the second frame alone.
        drawn.Clear();
        host.Step();
        Assert.Contains("below", drawn);
    }
}
