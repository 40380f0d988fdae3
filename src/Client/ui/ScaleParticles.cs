using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Scales an effect's particles through the transforms under its child "scale_root", recorded when
/// the component is created, so repeated scaling does not compound.
/// </summary>
public sealed class ScaleParticles : Behaviour
{
    public readonly List<Transform> m_trans_list = new();
    public readonly List<Vector3> m_trans_scale_list = new();

    protected override void Awake()
    {
        Transform? root = null;
        foreach (var c in Transform.Children)
            if (c.Name == "scale_root") { root = c; break; }
        if (root is null) return;
        Record(root);
        foreach (var ps in root.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            Record(ps.Transform);
    }

    private void Record(Transform t)
    {
        m_trans_list.Add(t);
        m_trans_scale_list.Add(t.LocalScale);
    }

    /// <summary>Every recorded transform at its recorded scale times the factor.</summary>
    public void ScaleParticle(float factor)
    {
        for (int i = 0; i < m_trans_list.Count; i++)
            if (m_trans_list[i] != null) m_trans_list[i].LocalScale = m_trans_scale_list[i] * factor;
    }

    public static void Scale(GameObject? go, float factor)
    {
        if (go == null) return;
        go.GetComponent<ScaleParticles>()?.ScaleParticle(factor);
    }

    public static void AddScaleParticleComp(GameObject? go)
    {
        if (go == null || go.GetComponent<ScaleParticles>() != null) return;
        go.AddComponent<ScaleParticles>();
    }
}
