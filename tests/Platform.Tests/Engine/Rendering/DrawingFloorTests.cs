/*
 * Runs a headless host over one cube and one camera under a given DrawingFloor, then reads the
 * backend's counters and the number of CameraDrawn events. The table pairs each floor with the
 * mesh draws and overlay calls it should leave.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>A floor measure keeps the frames and cameras going and leaves out what it names.</summary>
public class DrawingFloorTests
{
    public static TheoryData<DrawingFloor, int, bool> Floors => new()
    {
        { DrawingFloor.Everything, 1, true },
        { DrawingFloor.ClearsAndOverlay, 0, true },
        { DrawingFloor.ClearsOnly, 0, false },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_floor_leaves_out_the_renderers_and_then_the_overlay(DrawingFloor floor, int meshDraws, bool overlay)
    {
        using var host = new HeadlessHost();
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var graphics = Graphics.Current;
        graphics.Floor = floor;
        int overlays = 0;
        graphics.CameraDrawn += _ => overlays++;
        var backend = (HeadlessRenderBackend)graphics.Backend;

        host.Step();
        host.Step();

        // Frames adds up over both steps, while one cube under the full floor is expected as one
        // mesh draw, so MeshDraws is read as the last frame's figure.
        Assert.Equal(2, backend.Frames);
        Assert.Equal(meshDraws, backend.MeshDraws);
        Assert.Equal(overlay ? 2 : 0, overlays);
    }
}
