using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The pool of health bars on the battle scene; freed bars are only hidden until teardown.</summary>
public sealed class BloodBarMgr : Behaviour
{
    public GameObject? blood_prefab;
    private readonly List<BloodBar> m_unused_blood_bar_list = new();
    // 1 until the scene sets it: a bar taken before the first zoom would otherwise be invisible.
    private float m_scale = 1;

    public float GetScale() => m_scale;

    public BloodBar? GetBloodBar()
    {
        if (m_unused_blood_bar_list.Count > 0)
        {
            var bar = m_unused_blood_bar_list[0];
            m_unused_blood_bar_list.RemoveAt(0);
            return bar;
        }
        if (blood_prefab is null)
        {
            Debuger.LogError("[BloodBarMgr] no bar template");
            return null;
        }
        return MakeBar(blood_prefab);
    }

    /// <summary>
    /// Makes bars ahead into the unused ones, taken before any new one: the level makes one for
    /// each unit it starts with, so that a unit hit in the fight clones nothing. Each unit still
    /// keeps the bar it takes until it falls.
    /// </summary>
    public void Premake(int count)
    {
        if (blood_prefab is null) return;
        for (int i = 0; i < count; i++) m_unused_blood_bar_list.Add(MakeBar(blood_prefab));
    }

    private BloodBar MakeBar(GameObject prefab)
    {
        var go = GameObject.Instantiate(prefab, Transform);
        ResMgr.ProcessAssetAltas(go);
        go.SetActive(false);
        go.Transform.LocalScale = System.Numerics.Vector3.One * m_scale;
        return go.GetComponent<BloodBar>() ?? go.AddComponent<BloodBar>();
    }

    public void FreeBloodBar(BloodBar? bar)
    {
        if (bar is null) return;
        bar.Reset();
        bar.GameObject.SetActive(false);
        m_unused_blood_bar_list.Add(bar);
    }

    /// <summary>Rescales every bar; the first child (the template's place) is never touched.</summary>
    public void SetScale(float scale)
    {
        m_scale = scale;
        for (int i = Transform.ChildCount - 1; i >= 1; i--) Transform.GetChild(i).LocalScale = System.Numerics.Vector3.One * scale;
    }

    public void Clear()
    {
        for (int i = Transform.ChildCount - 1; i >= 1; i--) Destroy(Transform.GetChild(i).GameObject);
        m_unused_blood_bar_list.Clear();
    }
}
