/*
 * Shows the first-generation flock, flying in the x-z plane. BirdMoverBase runs each flight: it
 * asks here for a model name and heading, then has the flock scattered through SetRandom, either
 * on the newly loaded model or on the one kept from the flight before.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>First generation: a flock under "pos_root", scattered at every flight.</summary>
public sealed class BirdAnim : BirdMoverBase
{
    private Transform PosRoot => Transform.Find("pos_root") ?? Transform;
    protected override Transform ModelParent => PosRoot;
    protected override Vector3 TurnedEuler => new(0, 0, 180);

    /// <summary>
    /// Headings up to 0, or 180, take an odd suffix and the rest an even one: with a draw of 1,
    /// heading -45 gives MapBird3 and 45 gives MapBird2.
    /// </summary>
    protected override string ModelName(int a) =>
        bird_animation_name + (2 * Rand.Whole(0, 2) + (a < 1 || a == 180 ? 1 : 0));

    protected override int Heading(Vector3 s, Vector3 c) => QuadrantHeading(s.X - c.X, s.Z - c.Z);
    protected override Vector3 Direction(int a) => Planar(a, xz: true);
    protected override void Arrange(Transform model) => SetRandom(model);

    protected override void Rearrange()
    {
        var model = Rampart.Client.Resources.ObjInstantian.DirectChild(PosRoot, bird_animation_name);
        if (model != null) SetRandom(model);
    }

    /// <summary>Scatters the flock's birds more than 20 apart, their wing beats out of step.</summary>
    public void SetRandom(Transform? root)
    {
        if (root == null) return;
        int n = root!.ChildCount;
        if (n == 0) return;
        var placed = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            Vector3 p;
            int tries = 0;
            // The square grows with the flock, to 60 each way for 4 birds, so there is room to
            // spread. If 10,000 draws all land too close, the last is kept, so the loop ends.
            do p = new Vector3(Rand.Range(-15f * n, 15f * n), 0, Rand.Range(-15f * n, 15f * n));
            while (placed.Any(q => Vector3.DistanceSquared(p, q) <= 400) && ++tries < 10_000);
            placed.Add(p);
            var child = root.GetChild(i);
            child.LocalPosition = p;
            var animator = child.GameObject.GetComponentInChildren<Animator>(true);
            if (animator != null && animator.Controller != null)
                animator.Play(animator.CurrentStateName, 0, Rand.Range(0f, 1f));
        }
    }
}
