using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Second generation: one model directly under the item, left alone while its kind stays.</summary>
public sealed class BirdAnimNew : BirdMoverBase
{
    public readonly int[] degree_array = { 30, -30, 150, -150 };

    protected override Transform ModelParent => Transform;
    protected override Vector3 TurnedEuler => new(0, 180, 0);
    protected override string ModelName(int a) => a < 1 || a == 180 ? "MapBirdNew1" : "MapBirdNew";
    protected override int Heading(Vector3 s, Vector3 c) => degree_array[Rand.Whole(0, 3)];
    protected override Vector3 Direction(int a) => Planar(a, xz: false);
}
