using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>Balls and capsules a few pixels across draw from a coarse primitive; edited meshes never do.</summary>
public class SmallPartTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void The_coarse_ball_and_capsule_fill_the_same_box_closed_from_fewer_triangles(PrimitiveType type)
    {
        var full = Mesh.CreatePrimitive(type);
        var coarse = Mesh.CreateCoarsePrimitive(type)!;
        // The coarse form must have fewer than half the triangles, or swapping it in would gain
        // little.
        Assert.True(coarse.Triangles.Length * 2 < full.Triangles.Length);
        // Equal boxes keep a part from changing size or shifting when it switches between the two
        // forms.
        Assert.True(Vector3.Distance(full.Bounds.Extents, coarse.Bounds.Extents) < 1e-4f);
        Assert.True(Vector3.Distance(full.Bounds.Center, coarse.Bounds.Center) < 1e-4f);
        Assert.True(coarse.Closed);
        Assert.Equal(type, full.Primitive);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void The_other_primitives_have_no_coarse_form(PrimitiveType type) => Assert.Null(Mesh.CreateCoarsePrimitive(type));

    public static TheoryData<string> Edits => new() { "new vertices", "new triangles", "new normals", "edited in place" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_ball_is_no_longer_a_primitive(string edit)
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        switch (edit)
        {
            case "new vertices": mesh.Vertices = mesh.Vertices.Select(v => v * 2).ToArray(); break;
            // The copy holds the same indices; assigning the property is enough to drop the
            // primitive, with no comparison of contents.
            case "new triangles": mesh.Triangles = mesh.Triangles.ToArray(); break;
            case "new normals": mesh.Normals = mesh.Normals.Select(n => -n).ToArray(); break;
            // Writing an array element never reaches the property's setter, so MarkChanged has to
            // tell the mesh.
            case "edited in place": mesh.Vertices[0] *= 3; mesh.MarkChanged(); break;
        }
        Assert.Null(mesh.Primitive);
    }

    /// <summary>
    /// Expected sizes for a ball one unit across. The perspective case works out as 960 / (2 * 20 *
    /// tan 30°), about 41.6 pixels.
    /// </summary>
    public static TheoryData<string, float> Sizes => new()
    {
        // An orthographic camera 10 units high over 960 pixels: 96 pixels a unit.
        { "unit ball, orthographic", 96f },
        { "ball scaled to a tenth, orthographic", 9.6f },
        { "ball stretched along x, orthographic", 3 * 96f },
        { "unit ball 20 units ahead, perspective 60 degrees", 960f / (2 * 20 * MathF.Tan(MathF.PI / 6)) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_part_spans_its_longest_side_in_pixels(string part, float pixels)
    {
        var ball = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        var world = part.Contains("tenth") ? Matrix4x4.CreateScale(0.1f) : part.Contains("stretched") ? Matrix4x4.CreateScale(3, 1, 1) : Matrix4x4.Identity;
        Matrix4x4 projection, view;
        if (part.Contains("perspective"))
        {
            projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 540f / 960f, 0.3f, 1000f);
            // System.Numerics projections look along -Z, so moving the world by -20 puts the ball
            // 20 units ahead.
            view = Matrix4x4.CreateTranslation(0, 0, -20);
        }
        else
        {
            // Width follows the 540 by 960 shape: 5.625 by 10 units, which keeps 96 pixels a unit
            // both ways.
            projection = Matrix4x4.CreateOrthographic(10 * 540f / 960f, 10, 0.3f, 1000f);
            view = Matrix4x4.CreateTranslation(0, 0, -20);
        }
        float across = RaylibRenderBackend.PixelsAcross(ball.Bounds, world, view * projection, RaylibRenderBackend.PixelsPerUnit(projection, 960));
        Assert.InRange(across, pixels * 0.99f, pixels * 1.01f);
    }

    [Fact]
    public void A_part_centred_behind_the_camera_is_never_taken_for_small()
    {
        var ball = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 1f, 0.3f, 1000f);
        // Plus 5 on Z puts the ball behind the camera, where the projected w is -5. Dividing by
        // that gives no usable size, so the answer must come out above the small-part limit and
        // keep the full mesh.
        var view = Matrix4x4.CreateTranslation(0, 0, 5);
        float across = RaylibRenderBackend.PixelsAcross(ball.Bounds, Matrix4x4.Identity, view * projection, RaylibRenderBackend.PixelsPerUnit(projection, 960));
        Assert.True(across > RaylibRenderBackend.SmallPartPixels);
    }
}
