/*
 * Checks how a GridGraph gets its nodes from the scene: colliders block nodes at the scan, erosion
 * widens the blocks, and a template can supply the settings. In both tests the graph is scanned by
 * activating its PathHost, with no explicit scan call.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class GridScanTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions());

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 9)]
    [InlineData(2, 25)]
    public void Colliders_on_the_mask_block_their_nodes_and_erosion_widens_the_block(int erode, int blocked)
    {
        var wall = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "drum");
        wall.Layer = 8;
        wall.Transform.Position = new Vector3(2.5f, 0.5f, 2.5f);
        var ignored = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "decor");
        ignored.Layer = 3;
        ignored.Transform.Position = new Vector3(-7.5f, 0.5f, -7.5f);

        var go = new GameObject("astar");
        // The object stays inactive until the graph is in the list, since activation is what scans
        // it.
        go.SetActive(false);
        var host = go.AddComponent<PathHost>();
        // The mask 1 << 8 selects layer 8, so the wall counts and the decor on layer 3 does not.
        var graph = new GridGraph { width = 20, depth = 20, nodeSize = 5, collisionMask = 1 << 8, erodeIterations = erode };
        host.graphs.Add(graph);
        go.SetActive(true);

        Assert.Same(host, PathHost.Active);
        // The 20 nodes of size 5 span -50 to 50, so node i has its centre at -50 + 5 * (i + 0.5):
        // 2.5 for 10 and -47.5 for 0.
        Assert.Equal(new Vector3(2.5f, 0, 2.5f), graph.NodePosition(10, 10));
        Assert.Equal(new Vector3(-47.5f, 0, -47.5f), graph.GetNode(0, 0)!.Position);
        Assert.False(graph.GetNode(10, 10)!.Walkable);
        // Two erosions block nodes 8 to 12 on each axis, so 7 is the first one outside.
        Assert.True(graph.GetNode(7, 7)!.Walkable);
        // Each erosion adds a ring around the one blocked node: 1, then 3 x 3 = 9, then 5 x 5 =
        // 25.
        Assert.Equal(blocked, Enumerable.Range(0, 400).Count(i => !graph.Traversable(i, -1)));

        // The new value counts at once, without another scan.
        graph.erodeIterations = 0;
        Assert.Equal(1, Enumerable.Range(0, 400).Count(i => !graph.Traversable(i, -1)));
        Assert.Null(graph.GetNode(20, 0));
    }

    [Fact]
    public void A_host_template_sets_up_its_graph()
    {
        var doc = """
            { "format": "rampart-template", "version": 1, "root": { "name": "astar_path", "components": [
              { "type": "Rampart.PathGrid.PathHost", "fields": { "graphs": [ { "width": 110, "depth": 110, "nodeSize": 5, "erodeIterations": 1 } ] } } ] } }
            """;
        var template = TemplateParser.Parse("astar_path", System.Text.Encoding.UTF8.GetBytes(doc));
        var made = GameObject.Instantiate(TemplateBuilder.Build(template, (_, _) => null));
        var host = made.GetComponent<PathHost>()!;
        Assert.Same(host, PathHost.Active);
        Assert.Equal((110, 110, 1, true), (host.graphs[0].width, host.graphs[0].depth, host.graphs[0].erodeIterations, host.graphs[0].IsScanned));
    }
}
