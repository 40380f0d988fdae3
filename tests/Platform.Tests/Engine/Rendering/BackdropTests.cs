/*
 * Checks when a ground plane can be replaced by a clear of the view, and with which colour and
 * depth. Three levels are covered: RaylibRenderBackend.Backdrop decides for one mesh, material and
 * camera; CoversView decides whether a projected quad fills the view; and a whole headless frame
 * shows when the renderer offers the ground to the backend and what it still draws. Case names are
 * plain strings that the tests switch on, so a name changed in a table must be changed in its test
 * as well.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>
/// A plain opaque ground filling the whole view of an orthographic camera looking straight at it
/// is the clear it amounts to (one colour, one depth); any other ground or camera is drawn as a part.
/// </summary>
public class BackdropTests
{
    /// <summary>
    /// The direction in which the light travels, so shading takes the dot product with its
    /// negative.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private static readonly Color LightColour = new(0.85f, 0.85f, 0.85f), Ambient = new(0.3f, 0.3f, 0.3f);

    // The battle's camera: 400 above the ground, looking down, 140 half-height.
    private static Camera MakeCamera(HeadlessHost host)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 400, 0);
        cam.Transform.Rotation = Quat.Euler(90, 0, 0);
        cam.Orthographic = true;
        cam.OrthographicSize = 140;
        // The near plane at 1 enters the depth expected below, (400 - 1) / (1000 - 1), or about
        // 0.3994.
        cam.NearClipPlane = 1;
        return cam;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "straight down over the field", true },
        { "the camera turned about its axis", true },
        { "the ground mirrored", true },
        { "the camera tilted", false },
        { "perspective", false },
        { "a ground smaller than the view", false },
        { "the ground beyond the far plane", false },
        { "a textured ground", false },
        { "a translucent ground", false },
        { "an unlit ground", false },
        { "an edited plane", false },
        { "a cube", false },
    };

    /// <summary>
    /// The first three cases must be accepted. Each of the others changes one thing from the
    /// accepted setup, so a failure points to the condition that broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_ground_of_one_colour_and_one_depth_over_the_whole_view_is_a_backdrop(string ground, bool taken)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        var mesh = ground == "a cube" ? Mesh.CreatePrimitive(PrimitiveType.Cube) : Mesh.CreatePrimitive(PrimitiveType.Plane);
        var material = new Material(ground == "an unlit ground" ? "Unlit/Color" : "Standard") { Color = new Color(0.45f, 0.55f, 0.3f, 1) };
        var world = Matrix4x4.CreateScale(50, 1, 50);
        switch (ground)
        {
            case "the camera turned about its axis": cam.Transform.Rotation = Quat.Euler(90, 30, 0); break;
            // A negative x scale reverses the winding of the triangles, which must not make the
            // ground count as facing away.
            case "the ground mirrored": world = Matrix4x4.CreateScale(-50, 1, 50); break;
            // With a tilt of ten degrees the ground's depth varies across the view, so no single
            // clear depth can stand for it.
            case "the camera tilted": cam.Transform.Rotation = Quat.Euler(80, 0, 0); break;
            case "perspective": cam.Orthographic = false; break;
            case "a ground smaller than the view": world = Matrix4x4.CreateScale(10, 1, 10); break;
            // The ground lies 400 below the camera, past a far plane at 300, so nothing of it
            // would be visible.
            case "the ground beyond the far plane": cam.FarClipPlane = 300; break;
            // The single texel is white and would leave the colour as it is, yet having a texture
            // is enough to be refused.
            case "a textured ground": material.MainTexture = new Texture2D("t", 1, 1, new byte[] { 255, 255, 255, 255 }); break;
            case "a translucent ground": material.Color = new Color(0.45f, 0.55f, 0.3f, 0.5f); break;
            // The same positions are written back, so the shape is unchanged: assigning vertices
            // is itself what stops the mesh from counting as the plain plane.
            case "an edited plane": mesh.Vertices = mesh.Vertices.ToArray(); break;
        }
        // Taken after the switch, so that the changes made to the camera are in the matrices.
        var setup = cam.GetSetup();

        var backdrop = RaylibRenderBackend.Backdrop(mesh, material, world, setup.View * setup.Projection, setup.Projection, Light, LightColour, Ambient);

        Assert.Equal(taken, backdrop is not null);
        // The pattern does not match null, so refused cases end here, and past this line both
        // values are set.
        if (backdrop is not var (colour, depth)) return;
        // What the lit program gives the plane's up-facing vertices, and the window depth 400 below
        // a camera whose depth runs from 1 to 1000. The colour goes to the program as bytes (0.3 is 76 of 255).
        float d = Vector3.Dot(Vector3.UnitY, -Light);
        Assert.Equal(115 / 255f * (0.3f + 0.85f * d), colour.R, 5);
        Assert.Equal(140 / 255f * (0.3f + 0.85f * d), colour.G, 5);
        Assert.Equal(76 / 255f * (0.3f + 0.85f * d), colour.B, 5);
        Assert.Equal(1f, colour.A);
        Assert.Equal((400f - 1f) / (1000f - 1f), depth, 4);
    }

    public static TheoryData<string, bool> Quads => new()
    {
        { "the view itself", true },
        { "larger, wound the other way", true },
        { "turned by 45 degrees and large", true },
        { "turned by 45 degrees and tight", false },
        { "short of one side", false },
        { "flattened to a line", false },
        { "beside the view", false },
    };

    /// <summary>
    /// The view is the square -1..1 on both axes. A quad turned by 45 degrees with reach r holds
    /// the corner (1, 1) only if 1 + 1 &lt;= r: 3 is enough, while 1.9 is not, although it passes
    /// the middle of each side. Corners lying exactly on the quad's edge count as held, as the
    /// first case shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_the_view_only_when_it_holds_all_four_corners(string quad, bool covers)
    {
        Vector2[] q = quad switch
        {
            "the view itself" => [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
            "larger, wound the other way" => [new(-2, -2), new(-2, 2), new(2, 2), new(2, -2)],
            "turned by 45 degrees and large" => [new(0, -3), new(3, 0), new(0, 3), new(-3, 0)],
            "turned by 45 degrees and tight" => [new(0, -1.9f), new(1.9f, 0), new(0, 1.9f), new(-1.9f, 0)],
            "short of one side" => [new(-2, -2), new(0.9f, -2), new(0.9f, 2), new(-2, 2)],
            "flattened to a line" => [new(-2, 0), new(2, 0), new(2, 0), new(-2, 0)],
            _ => [new(2, -1), new(4, -1), new(4, 1), new(2, 1)],
        };
        Assert.Equal(covers, RaylibRenderBackend.CoversView(q));
    }

    public static TheoryData<string, int, int> Scenes => new()
    {
        // Front to back: the cube above the ground comes first, the ground (farthest) last.
        { "plain cube above the ground", 1, 1 },
        { "translucent cube in the opaque queue above it", 0, 2 },
        { "the backend declines", 1, 2 },
    };

    /// <summary>
    /// An accepted ground becomes the clear and leaves only the cube to draw. A declined offer is
    /// still counted as offered, and the ground is then drawn as usual, giving 1 and 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_ground_is_offered_only_behind_plain_opaque_parts_and_then_not_drawn_again(string scene, int offered, int drawn)
    {
        using var host = new HeadlessHost();
        MakeCamera(host);
        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "ground");
        ground.Transform.LocalScale = new Vector3(50, 1, 50);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard") { Color = new Color(0.45f, 0.55f, 0.3f, 1) };
        var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.Transform.Position = new Vector3(0, 5, 0);
        var cubeMaterial = new Material("Standard") { Color = scene.StartsWith("translucent", StringComparison.Ordinal) ? new Color(1, 0, 0, 0.5f) : Color.Red };
        // Set explicitly so that the translucent cube stays among the opaque parts and is reached
        // before the ground. What lies behind it must then be drawn, so no offer is made.
        cubeMaterial.RenderQueue = 2000;
        cube.GetComponent<MeshRenderer>()!.SharedMaterial = cubeMaterial;
        var backend = (HeadlessRenderBackend)Graphics.Current.Backend;
        backend.TakesBackdrop = (_, _) => scene != "the backend declines";

        host.Step();

        Assert.Equal(offered, backend.BackdropsOffered.Count);
        Assert.All(backend.BackdropsOffered, m => Assert.Equal(PrimitiveType.Plane, m.Primitive));
        Assert.Equal(drawn, backend.MeshDraws);
    }
}
