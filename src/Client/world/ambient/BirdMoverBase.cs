/*
 * Runs a bird's flight from start to first leg. RandomMove launches the item first, because the
 * heading decides both the model's name and whether it is turned; it then swaps or rearranges the
 * model and starts the tween. When a leg ends, the spawner extends the flight or takes the bird
 * back.
 */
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
        // Headings 1 to 89 and those below -89 are turned: 45 and -135 are, while -45 and 135 are
        // not.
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
                // GenerateItem lists the item before starting its flight, so Return can already
                // take it off the living list.
                m_control?.Return(Transform);
                return;
            }
            model.Layer = GameObject.Layer;
            // The shared name is how the next swap or rearrangement finds this model, whatever its
            // kind.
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
