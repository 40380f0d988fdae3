using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>
/// Moves its object along a Bézier curve through its control points within a time, paced by one
/// timing curve shared by all curve moves, and reports the arrival once.
/// </summary>
public class MRCurveMove : Behaviour
{
    public const string CurveEffect = "UI_Effect/curve_move_curve";

    private sealed class Shared
    {
        public AnimationCurve? curve;
    }

    /// <summary>The shared timing curve: elapsed share of the time → share of the way.</summary>
    public static AnimationCurve? m_curve { get => ClientState.Of<Shared>().curve; set => ClientState.Of<Shared>().curve = value; }

    public Vector3[] m_poss = Array.Empty<Vector3>();
    public List<Vector3> point = new();
    public bool m_init;
    public float m_duration;
    public float m_begin_time;
    public int point_num;
    public Action? m_end_callback;

    public void Begin(Vector3[]? poss, float duration, Action? callback = null)
    {
        if (poss == null || poss.Length < 2)
        {
            EngineLog.Error("point not enough, can't start!!!!!!!!");
            return;
        }
        m_poss = (Vector3[])poss.Clone();
        m_duration = duration;
        m_end_callback = callback;
        Init();
    }

    public void Stop() => m_init = false;

    public void Init()
    {
        point_num = 2 * (int)(m_duration * 100);
        point.Clear();
        for (int i = 0; i < point_num; i++) point.Add(GetStackPos(point_num == 1 ? 0 : (float)i / (point_num - 1)));
        m_init = true;
        m_begin_time = Time.GameTime;
    }

    public Vector3 GetStackPos(float lerp)
    {
        var list = (Vector3[])m_poss.Clone();
        for (int k = 0; k < m_poss.Length - 2; k++) list = GetLerpStackPoss(list, lerp);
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
        // No samples (a duration below a hundredth of a second): straight to the last control point.
        if (point_num == 0)
        {
            Arrive(m_poss[^1]);
            return;
        }
        float share = m_duration <= 0 ? 1 : (Time.GameTime - m_begin_time) / m_duration;
        int k = Math.Max(0, (int)(curve.Evaluate(share) * point_num));
        if (k < point_num - 1) Transform.Position = point[k];
        else Arrive(point[^1]);
    }

    private void Arrive(Vector3 at)
    {
        m_init = false;
        Transform.Position = at;
        m_end_callback?.Invoke();
    }

    private AnimationCurve LoadCurve()
    {
        ResMgr.SetWhiteList(POOL_TYPE.Effect, "ui_effect/curve_move_curve", true);
        AnimationCurve? found = null;
        ResMgr.LoadEffect(CurveEffect, (_, inst) =>
        {
            if (inst == null) return;
            found = inst.GameObject.GetComponent<TweenPosition>()?.Curve;
            EngineObject.Destroy(inst.GameObject);
        }, null, Transform);
        // Without the effect the pace eases in and out, as the shipped curve does.
        m_curve = found ?? AnimationCurve.EaseInOut(0, 0, 1, 1);
        return m_curve;
    }
}
