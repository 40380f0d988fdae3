/*
 * Sends a cloud diagonally back across the x-z plane, judged by the quadrant its start lies in.
 */
using System.Numerics;

namespace Rampart.Client.World;

public sealed class CloudAni : CloudMoverBase
{
    public void CloudRandomMove(Vector3 center) => RandomMove(center);
    protected override int Heading(Vector3 s, Vector3 c) => QuadrantHeading(s.X - c.X, s.Z - c.Z);
    protected override Vector3 Direction(int a) => Planar(a, xz: true);
}
