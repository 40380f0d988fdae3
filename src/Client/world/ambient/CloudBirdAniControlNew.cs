/*
 * Gives CloudBirdSpawner y as its depth axis and leaves unlisted children alone.
 */
using System.Numerics;

namespace Rampart.Client.World;

/// <summary>The second generation: items move in the x-y plane.</summary>
public sealed class CloudBirdAniControlNew : CloudBirdSpawner
{
    protected override string BirdTemplate => "BirdRootNew";
    protected override string CloudTemplate => "CloudRootNew";
    protected override bool HidesStrays => false;
    /// <summary>
    /// An area depth of 100 gives 50, before the extra margin.
    /// </summary>
    internal override float HalfDepth => m_area.Y / 2;
    internal override float DepthOf(Vector3 p) => p.Y;
    internal override Vector3 Point(float x, float depth) => new(x, depth, 0);
}
