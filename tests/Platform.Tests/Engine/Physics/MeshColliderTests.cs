/*
 * Checks a mesh collider's own raycast against a two-triangle square, and against no mesh at all.
 * The ray is put to the collider directly, not through the scene-wide physics query. xUnit builds
 * a new instance of the class for each case, so each one runs in its own host, disposed
 * afterwards.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Physics;

public sealed class MeshColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshCollider Quad(Vector3 position, float scale)
    {
        var go = new GameObject("quad");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        // The triangles share the diagonal from (-1, -1) to (1, 1). The rays at (0, 0) and (0.9,
        // 0.9) meet exactly that edge, so it must not be a gap.
        var mesh = new Mesh("q", new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) }, new[] { 0, 1, 2, 0, 2, 3 });
        var c = go.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true, 5f)]
    [InlineData(1.5f, 0f, 1f, false, 0f)]
    [InlineData(1.5f, 0f, 2f, true, 5f)] // the object's scale grows the triangles
    [InlineData(0.9f, 0.9f, 1f, true, 5f)]
    public void Rays_hit_the_triangles_in_world_space(float x, float y, float scale, bool hits, float distance)
    {
        var c = Quad(new Vector3(0, 0, 5), scale);
        bool hit = c.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), 100f, out var info);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(distance, info.Distance, 4);
    }

    [Fact]
    public void Without_a_mesh_nothing_is_hit()
    {
        var c = new GameObject("empty").AddComponent<MeshCollider>();
        Assert.False(c.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out _));
    }
}
