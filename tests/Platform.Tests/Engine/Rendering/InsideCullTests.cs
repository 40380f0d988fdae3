/*
 * Builds a primitive mesh and a white Standard material, changes one thing about them according to
 * the row's name, and asks RaylibRenderBackend.CullsInside for its verdict. It calls that method
 * directly, so neither a host nor a window is set up here.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>The window backend drops the faces turned away only for parts whose inside can never show.</summary>
public class InsideCullTests
{
    public static TheoryData<string, bool> Parts => new()
    {
        { "opaque plain cube", true },
        { "opaque plain ball", true },
        { "opaque plain capsule", true },
        { "plane", false },
        { "quad", false },
        { "half-clear cube", false },
        { "cube in the transparent queue", false },
        { "textured cube", false },
        { "cube given new vertices", false },
        { "cube given new triangles", false },
        { "cube edited in place", false },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Only_opaque_plain_unedited_closed_primitives_are_culled(string part, bool culled)
    {
        // The row's name picks the shape, and any name without a shape of its own falls back to
        // the cube.
        var type = part.Contains("ball") ? PrimitiveType.Sphere : part.Contains("capsule") ? PrimitiveType.Capsule
            : part == "plane" ? PrimitiveType.Plane : part == "quad" ? PrimitiveType.Quad : PrimitiveType.Cube;
        var mesh = Mesh.CreatePrimitive(type);
        var material = new Material("Standard") { Color = Color.White };
        Texture? tex = null;
        switch (part)
        {
            case "half-clear cube": material.Color = new Color(1, 1, 1, 0.5f); break;
            // The colour stays opaque here, so the queue alone has to rule out culling.
            case "cube in the transparent queue": material.RenderQueue = 3000; break;
            // The texture is set on the material and also handed to CullsInside as its own
            // argument.
            case "textured cube": tex = new Texture2D("t", 2, 2); material.MainTexture = tex; break;
            case "cube given new vertices": mesh.Vertices = mesh.Vertices.Select(v => v * 2).ToArray(); break;
            // The indices are equal to the old ones: the assignment itself must count as an edit,
            // whatever it holds.
            case "cube given new triangles": mesh.Triangles = mesh.Triangles.ToArray(); break;
            // Writing into the array does not pass through the Vertices setter, so MarkChanged has
            // to report the edit.
            case "cube edited in place": mesh.Vertices[0] = new Vector3(0.9f, 0.5f, 0.5f); mesh.MarkChanged(); break;
        }
        Assert.Equal(culled, RaylibRenderBackend.CullsInside(mesh, material, tex));
    }
}
