/*
 * Flies a cloud in the x-y plane, on a heading that ignores where its start lies.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

public sealed class CloudAniNew : CloudMoverBase
{
    public void CloudRandomMove(Vector3 center) => RandomMove(center);

    /// <summary>
    /// The four bands stay at least 15 degrees off both axes.
    /// </summary>
    protected override int Heading(Vector3 s, Vector3 c) => Rand.Whole(0, 3) switch
    {
        0 => Rand.Whole(-165, -106),
        1 => Rand.Whole(-75, -16),
        2 => Rand.Whole(15, 74),
        _ => Rand.Whole(105, 164),
    };

    protected override Vector3 Direction(int a) => Planar(a, xz: false);
}
