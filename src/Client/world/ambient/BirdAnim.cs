using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.World;

/// <summary>A bird of either generation: a model named "MapBird" that is swapped when its kind changes.</summary>
public abstract class BirdMoverBase : CloudBirdMover
{
    public string m_asset_path = "animation/";
    public string bird_animation_name = "MapBird";
    public string last_prefab_name = "";

    /// <summary>Where the model hangs.</summary>
    protected abstract Transform ModelParent { get; }
    protected abstract string ModelName(int a);
    protected abstract Vector3 TurnedEuler { get; }
    protected virtual void Arrange(Transform model) { }
    protected virtual void Rearrange() { }

    public void BirdRandomMove(Vector3 center) => RandomMove(center);

    public override void RandomMove(Vector3 center)
    {
        FadeIn(1);
        Transform.LocalScale = new Vector3(m_size);
        int a = Launch(center, 1.2f, 1.5f, out var start);
        string name = ModelName(a);
        bool turned = (a >= 1 && a < 90) || a < -89;
        Transform.LocalRotation = turned ? Quat.Euler(TurnedEuler) : Quaternion.Identity;
        if (name != last_prefab_name)
        {
            var old = Rampart.Client.Resources.ObjInstantian.DirectChild(ModelParent, bird_animation_name);
            if (old != null) EngineObject.DestroyImmediate(old.GameObject);
            var model = ResourceManager.LoadInstantiate(m_asset_path + name);
            if (model == null)
            {
                Debuger.LogError("[bird_obj not exist]: " + m_asset_path + name);
                // A bird without a model would stand at its start for good and count against the limit.
                Tweens.Kill(Transform);
                m_control?.Return(Transform);
                return;
            }
            model.Layer = GameObject.Layer;
            model.Name = bird_animation_name;
            new UITransform(model).parent = ModelParent;
            Arrange(model.Transform);
            last_prefab_name = name;
        }
        else Rearrange();
        SortingLayer(BIRD_SORTING_LAYER);
        FirstLeg(start);
    }
}

/// <summary>First generation: a flock under "pos_root", scattered at every flight.</summary>
public sealed class BirdAnim : BirdMoverBase
{
    private Transform PosRoot => Transform.Find("pos_root") ?? Transform;
    protected override Transform ModelParent => PosRoot;
    protected override Vector3 TurnedEuler => new(0, 0, 180);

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
