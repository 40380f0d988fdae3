using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Moves its object along a Bézier curve through its control points in a given time, paced by one
/// timing curve shared by every curve move, and reports the arrival. The curve is sampled once
/// when the move begins (two samples per hundredth of a second).
/// </summary>
public sealed class MRCurveMove : Behaviour
{
    private const string CurvePath = "ui_effect/curve_move_curve";
    private const string CurveEffect = "UI_Effect/curve_move_curve";

    public Vector3[] m_poss = Array.Empty<Vector3>();
    public List<Vector3> point = new();
    public bool m_init;
    public float m_duration;
    public float m_begin_time;
    public int point_num;
    public Action? m_end_callback;

    /// <summary>The shared timing curve; a missing curve effect paces the move linearly.</summary>
    public static AnimationCurve? m_curve { get => ClientState.Of<Shared>().Curve; set => ClientState.Of<Shared>().Curve = value; }

    public void Begin(Vector3[]? poss, float duration, Action? callback = null)
    {
        if (poss == null || poss.Length < 2)
        {
            EngineLog.Error("point not enough, can't start!!!!!!!!");
            return;
        }
        m_poss = poss;
        m_duration = duration;
        m_end_callback = callback;
        Init();
    }

    public void Stop() => m_init = false;

    public void Init()
    {
        point_num = 2 * (int)(m_duration * 100);
        point.Clear();
        for (int i = 0; i < point_num; i++)
            point.Add(GetStackPos(point_num > 1 ? (float)i / (point_num - 1) : 0f));
        m_init = true;
        m_begin_time = Time.GameTime;
    }

    public Vector3 GetStackPos(float lerp)
    {
        var list = (Vector3[])m_poss.Clone();
        for (int n = 0; n < m_poss.Length - 2; n++) list = GetLerpStackPoss(list, lerp);
        return Vector3.Lerp(list[0], list[1], lerp);
    }

    public static Vector3[] GetLerpStackPoss(Vector3[] from_pos, float lerp)
    {
        var next = new Vector3[Math.Max(0, from_pos.Length - 1)];
        for (int i = 0; i < next.Length; i++) next[i] = Vector3.Lerp(from_pos[i], from_pos[i + 1], lerp);
        return next;
    }

    protected override void Update()
    {
        if (!m_init) return;
        var curve = m_curve ?? LoadCurve();
        // Without samples (a duration under a hundredth of a second) the move ends at once, on the last control point.
        if (point_num == 0)
        {
            m_init = false;
            if (m_poss.Length > 0) Transform.Position = m_poss[^1];
            m_end_callback?.Invoke();
            return;
        }
        float share = m_duration > 0 ? (Time.GameTime - m_begin_time) / m_duration : 1f;
        float f = curve?.Evaluate(share) ?? share;
        int k = Math.Max(0, (int)(f * point_num));
        if (k < point_num - 1)
        {
            Transform.Position = point[k];
            return;
        }
        m_init = false;
        Transform.Position = point[point_num - 1];
        m_end_callback?.Invoke();
    }

    private AnimationCurve? LoadCurve()
    {
        var shared = ClientState.Of<Shared>();
        if (shared.Tried) return shared.Curve;
        shared.Tried = true;
        ResMgr.SetWhiteList(POOL_TYPE.Effect, CurvePath, true);
        GameObject? loaded = null;
        ResMgr.LoadEffect(CurveEffect, (_, t) => loaded = t?.GameObject, null, Transform);
        if (loaded != null)
        {
            shared.Curve = loaded.GetComponent<TweenPosition>()?.Curve;
            DestroyImmediate(loaded);
        }
        return shared.Curve;
    }

    private sealed class Shared
    {
        public AnimationCurve? Curve;
        public bool Tried;
    }
}
