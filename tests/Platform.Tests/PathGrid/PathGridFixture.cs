using System.Numerics;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

/// <summary>A headless engine with an active path host holding one open grid graph of unit nodes.</summary>
public sealed class PathGridFixture : IDisposable
{
    public PathGridFixture(int width = 20, int depth = 20, float nodeSize = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions());
        var go = new GameObject("astar");
        go.SetActive(false);
        PathHost = go.AddComponent<PathHost>();
        Graph = new GridGraph { width = width, depth = depth, nodeSize = nodeSize };
        PathHost.graphs.Add(Graph);
        go.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public PathHost PathHost { get; }
    public GridGraph Graph { get; }

    public Vector3 At(int x, int z) => Graph.NodePosition(x, z);

    /// <summary>Blocks about this share of the nodes, from a seed.</summary>
    public void Scatter(int seed, double share)
    {
        var r = new Random(seed);
        for (int z = 0; z < Graph.depth; z++)
            for (int x = 0; x < Graph.width; x++)
                if (r.NextDouble() < share) Graph.SetScannedWalkable(x, z, false);
    }

    /// <summary>Lays out a map: '#' blocked, digits a tag, anything else open; the first line is z = 0.</summary>
    public void Map(params string[] rows)
    {
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
            {
                char c = rows[z][x];
                if (c == '#') Graph.SetScannedWalkable(x, z, false);
                else if (char.IsDigit(c)) Graph.GetNode(x, z)!.Tag = (uint)(c - '0');
            }
    }

    public Seeker NewSeeker(string name = "unit", int mask = -1)
    {
        var s = new GameObject(name).AddComponent<Seeker>();
        s.traversableTags = mask;
        return s;
    }

    public void Dispose() => Host.Dispose();
}
