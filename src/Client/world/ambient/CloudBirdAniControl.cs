/*
 * Gives CloudBirdSpawner z as its depth axis and has unlisted children hidden.
 */
using System.Numerics;

namespace Rampart.Client.World;

/// <summary>The first generation: items move in the x-z plane.</summary>
public sealed class CloudBirdAniControl : CloudBirdSpawner
{
    protected override string BirdTemplate => "BirdRoot";
    protected override string CloudTemplate => "CloudRoot";
    protected override bool HidesStrays => true;
    /// <summary>
    /// An area depth of 100 gives 70.7 here, before the extra margin.
    /// </summary>
    internal override float HalfDepth => 1.414f * m_area.Y / 2;
    internal override float DepthOf(Vector3 p) => p.Z;
    internal override Vector3 Point(float x, float depth) => new(x, 0, depth);
}
