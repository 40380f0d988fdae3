using System.Numerics;

namespace Rampart.Client.World;

/// <summary>A graph point, local to the walkers' parent.</summary>
public sealed class GraphPoint
{
    public float x;
    public float y;
    public float z;

    public Vector3 ToVector() => new(x, y, z);
}
