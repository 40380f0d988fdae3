using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Ui;

// 3D models and their particle effects fitted into frames of the 2D UI; particle stop, progress and textures.
public static partial class MRUI
{
    public static void AdjustSketch(Transform? trans, Transform? top_left, Transform? bottom_right)
    {
        if (trans == null || top_left == null || bottom_right == null) return;
        trans.LocalScale *= MathF.Abs(bottom_right.LocalPosition.X - top_left.LocalPosition.X) / 256f;
    }

    /// <summary>
    /// Scales the model to the frame between the two markers and pushes it (and the moved
    /// transforms) toward the camera by whole steps of 500 units of its scale, so that it draws
    /// over the widgets; its particles draw at order 1000 and are scaled with it.
    /// </summary>
    public static void AdjustModel(Transform? model, Transform? top_left, Transform? bottom_right, Transform[]? move_trans_list = null) =>
        FitModel(model, top_left, bottom_right, move_trans_list, 1.47f, centre: false);

    /// <summary>As <see cref="AdjustModel"/> at half the size, centred on the frame.</summary>
    public static void AdjustModel2(Transform? model, Transform? top_left, Transform? bottom_right, Transform[]? move_trans_list = null) =>
        FitModel(model, top_left, bottom_right, move_trans_list, 2.94f, centre: true);

    private static void FitModel(Transform? model, Transform? top_left, Transform? bottom_right, Transform[]? moved, float divisor, bool centre)
    {
        if (model == null || top_left == null || bottom_right == null) return;
        if (model!.GameObject.GetComponent<Collider>() == null)
        {
            ReportError("GetComponent Collider null");
            return;
        }
        float k = MathF.Abs(bottom_right.LocalPosition.X - top_left.LocalPosition.X) / divisor;
        model.LocalScale *= k;
        int n = (int)(model.LocalScale.X / 500f) + 1;
        if (centre)
        {
            var mid = (top_left.Position + bottom_right.Position) / 2;
            model.Position = new Vector3(mid.X, mid.Y, model.Position.Z);
            var lp = model.LocalPosition;
            model.LocalPosition = new Vector3(lp.X, lp.Y, -500f * n);
        }
        else model.LocalPosition = new Vector3(0, 0, -500f * n);
        foreach (var ps in model.GameObject.GetComponentsInChildren<ParticleSystem>(false))
        {
            var r = ps.GetComponent<ParticleSystemRenderer>();
            if (r != null) r.SortingOrder = 1000;
        }
        var plane = FindTrans(model, "Plane_model")?.GameObject.GetComponent<Renderer>();
        if (plane != null) plane.SortingOrder = 1000;
        ScaleParticles(model.LossyScale.X, model);
        if (moved is null) return;
        foreach (var t in moved)
        {
            if (t == null) continue;
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(lp.X, lp.Y, -1000f * n);
        }
    }

    public static void StopAllParticles(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "StopAllParticles trans null");
        if (target == null) return;
        foreach (var ps in target.GameObject.GetComponentsInChildren<ParticleSystem>(false))
        {
            ps.Stop();
            ps.Clear();
        }
    }

    /// <summary>Every particle system of the subtree (inactive included) jumps to that share of its duration and plays on.</summary>
    public static void SetParticleProgress(float progress, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetParticleProgress trans null");
        if (target == null) return;
        foreach (var ps in target.GameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.Main.StartDelay = 0;
            ps.Simulate(progress * ps.Main.Duration, withChildren: false, restart: true);
            ps.Play();
        }
    }

    public static void SetParticleSystemTexture(Transform? trans, string? property_name, Texture? texture)
    {
        var ps = trans?.GameObject.GetComponent<ParticleSystem>();
        if (ps == null)
        {
            EngineLog.Error("ParticleSystem is null");
            return;
        }
        var r = ps.GetComponent<ParticleSystemRenderer>();
        if (r == null || r.SharedMaterial == null || string.IsNullOrEmpty(property_name)) return;
        r.Material.SetTexture(property_name!, texture);
    }
}
