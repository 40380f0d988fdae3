/*
 * Adds primitives to a PartBatch and reads back its flat arrays, comparing them with results
 * worked out from the mesh and matrix. Add appends a part's transformed vertices and shifted
 * indices, Fits tells beforehand whether a part may join, and Clear empties the list for reuse.
 * The helpers Position, Normal and Face turn the arrays back into vectors. Between them the tests
 * cover placing, winding, joining and blending.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>Parts gathered for one call keep their place, light, colour, order and the faces the rasteriser drops.</summary>
public class PartBatchTests
{
    /// <summary>
    /// Positions are packed as three floats per vertex, so vertex 2 starts at index 6; Normals has
    /// the same layout.
    /// </summary>
    private static Vector3 Position(PartBatch b, int i) => new(b.Positions[i * 3], b.Positions[i * 3 + 1], b.Positions[i * 3 + 2]);
    private static Vector3 Normal(PartBatch b, int i) => new(b.Normals[i * 3], b.Normals[i * 3 + 1], b.Normals[i * 3 + 2]);

    [Fact]
    public void A_part_is_placed_lit_and_coloured_as_its_own_call_would_draw_it()
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        // Scaled unevenly and turned: the normals must follow the inverse transpose, not the matrix itself.
        var world = Matrix4x4.CreateScale(4, 1, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, -2, 9);
        // The inverse transpose keeps normals at right angles to an unevenly scaled surface. The
        // translation does not matter, as TransformNormal leaves it out.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var batch = new PartBatch();
        var color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Assert.True(batch.Add(mesh, world, color, culled: true));
        Assert.Equal(mesh.VertexCount, batch.VertexCount);
        Assert.Equal(mesh.Triangles.Length, batch.IndexCount);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(mesh.Vertices[i], world), Position(batch, i)) < 1e-4f);
            // Both sides are normalised before comparing, so the batch is held to the normal's
            // direction and not to its length.
            var expected = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            Assert.True(Vector3.Distance(expected, Vector3.Normalize(Normal(batch, i))) < 1e-4f, $"normal {i}");
            // Colours take four bytes per vertex in the order red, green, blue, alpha, the same
            // for every vertex of the part.
            Assert.Equal(new[] { color.R8, color.G8, color.B8, color.A8 }, batch.Colors[(i * 4)..(i * 4 + 4)]);
        }
        Assert.True(batch.Opaque);
    }

    [Fact]
    public void Parts_follow_one_another_in_order_and_a_mirrored_one_is_wound_the_other_way()
    {
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var batch = new PartBatch();
        batch.Add(cube, Matrix4x4.Identity, Color.White, culled: true);
        // A negative scale on one axis mirrors the part, which reverses its winding. Add has to
        // swap two corners back, or culling would drop the outer faces and keep the inner ones.
        batch.Add(cube, Matrix4x4.CreateScale(-1, 1, 1), Color.White, culled: true);
        // Where the second part begins in the vertex and index arrays. With the cube's 24
        // vertices, a triangle 0, 1, 2 would become 24, 26, 25.
        int n = cube.VertexCount, t = cube.Triangles.Length;
        Assert.Equal(2 * n, batch.VertexCount);
        for (int i = 0; i < t; i += 3)
        {
            Assert.Equal(cube.Triangles[i..(i + 3)].Select(x => (ushort)x), batch.Indices[i..(i + 3)]);
            // The second part's indices point at its own vertices, two corners swapped.
            Assert.Equal(new[] { cube.Triangles[i] + n, cube.Triangles[i + 2] + n, cube.Triangles[i + 1] + n }.Select(x => (ushort)x), batch.Indices[(t + i)..(t + i + 3)]);
        }
        // Seen from the same side, each mirrored triangle faces the way its unmirrored twin does.
        for (int i = 0; i < t; i += 3)
        {
            // The first part's face normal with x flipped is what its mirrored twin should have. A
            // dot product near 1 means they agree; without the swap it would be near -1.
            var a = Face(batch, i);
            var b = Face(batch, t + i);
            var mirroredA = new Vector3(-a.X, a.Y, a.Z);
            Assert.True(Vector3.Dot(Vector3.Normalize(mirroredA), Vector3.Normalize(b)) > 0.99f, $"triangle {i / 3}");
        }
    }

    // The face normal by winding (right-handed cross product of the two edges).
    private static Vector3 Face(PartBatch b, int first)
    {
        // The indices already count from the start of the batch, so no part offset is added here.
        var p0 = Position(b, b.Indices[first]);
        return Vector3.Cross(Position(b, b.Indices[first + 1]) - p0, Position(b, b.Indices[first + 2]) - p0);
    }

    public static TheoryData<string, bool> Joins => new()
    {
        { "same culling", true },
        { "other culling", false },
        { "over the 16-bit index range", false },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_part_joins_the_list_only_with_the_same_culling_and_within_the_index_range(string next, bool fits)
    {
        var ball = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        var batch = new PartBatch();
        // Whole-number division gives as many balls as fit, leaving room for less than one more,
        // so the next must be turned away. The other rows need just one part in the list.
        int parts = next.StartsWith("over") ? PartBatch.MaxVertices / ball.VertexCount : 1;
        for (int i = 0; i < parts; i++) batch.Add(ball, Matrix4x4.CreateTranslation(i, 0, 0), Color.White, culled: true);
        // Fits only answers here and adds nothing; the parts already in the list were all added as
        // culled.
        Assert.Equal(fits, batch.Fits(ball, culled: next != "other culling"));
        batch.Clear();
        Assert.True(batch.IsEmpty);
        // An empty list has no culling to match, so after Clear it takes an unculled part though
        // it held culled ones before.
        Assert.True(batch.Fits(ball, culled: false));
    }

    [Fact]
    public void A_translucent_part_makes_the_list_blended_and_a_flattened_one_adds_nothing()
    {
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var batch = new PartBatch();
        batch.Add(cube, Matrix4x4.Identity, Color.White, culled: false);
        // A scale of zero flattens the cube and leaves a matrix with no inverse, so normals cannot
        // be worked out. Add returns false and leaves the vertices and the opaque state untouched.
        Assert.False(batch.Add(cube, Matrix4x4.CreateScale(1, 0, 1), Color.White, culled: false));
        Assert.Equal(cube.VertexCount, batch.VertexCount);
        Assert.True(batch.Opaque);
        // One part with alpha below 1 turns the whole list from opaque to blended.
        batch.Add(cube, Matrix4x4.Identity, new Color(1, 1, 1, 0.5f), culled: false);
        Assert.False(batch.Opaque);
        // Clear has to reset the opaque state as well, or the white cube added next would still
        // count as blended.
        batch.Clear();
        batch.Add(cube, Matrix4x4.Identity, Color.White, culled: false);
        Assert.True(batch.Opaque);
    }
}
