using System.Collections;
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The transport that carries a dropped group in: flies in, hovers while the troops get out, flies
/// away; on a retreat it comes back (or turns round) and waits for its troops. The whole flight is
/// the effect's animation, timed by its clip lengths.
/// </summary>
public class RTSTransport : Behaviour
{
    public const string EffectName = "lay_troop_effect";

    public Vector3 pos { get; set; }
    /// <summary>The troops it carried, in creation order; kept after the transport ends.</summary>
    public List<AICharacterBase> ai_list = new();
    public Transform? effect_root { get; set; }
    /// <summary>All its troops are back; set by the battle's retreat.</summary>
    public bool RetreatOver;
    protected EnumRTSTransportState m_state;
    protected EnumRTSTransportStage m_stage;
    protected GameObject? m_transport_go;
    protected Animator? m_animator;
    private readonly List<Routine> m_steps = new();

    public EnumRTSTransportState State => m_state;
    public EnumRTSTransportStage Stage => m_stage;
    public GameObject? TransportObject => m_transport_go;

    private float Len(string clip) => MRUI.GetAnimationClipLength(m_animator, clip, null);

    private void Play(string state)
    {
        if (m_animator != null) m_animator.Play(state, 0, 0);
    }

    private void Speed(float v)
    {
        if (m_animator != null) m_animator.SetFloat("speed", v);
    }

    public void LoadTransportEffect()
    {
        BattleFx.Get(EffectName, effect_root, false, go =>
        {
            m_transport_go = go;
            if (go == null) return;
            go.Transform.Position = pos;
            var to = AStarMap.Origin - pos;
            if (to.LengthSquared() > 1e-12f) go.Transform.LookAt(AStarMap.Origin, Vector3.UnitY);
            m_animator = go.GetComponent<Animator>() ?? go.GetComponentInChildren<Animator>();
        });
    }

    /// <summary>The delivery run; the callback places the troops once the transport hovers at the landing point.</summary>
    public void SendTroop(Action? stay_callback)
    {
        m_state = EnumRTSTransportState.SendTroop;
        LoadTransportEffect();
        Play("In");
        m_stage = EnumRTSTransportStage.Go;
        DelayTime(Len("In"), () =>
        {
            Play("Idle");
            m_stage = EnumRTSTransportStage.Stay;
            stay_callback?.Invoke();
            DelayTime(1f, () =>
            {
                Play("Out");
                m_stage = EnumRTSTransportStage.Leave;
                DelayTime(Len("Out"), TransportEnd);
            });
        });
    }

    /// <summary>The pick-up run, from whatever stage the transport is in.</summary>
    public virtual void Retreat()
    {
        if (m_state == EnumRTSTransportState.None && m_stage == EnumRTSTransportStage.None)
        {
            LoadTransportEffect();
            Play("In");
            m_stage = EnumRTSTransportStage.Go;
            DelayTime(Len("In"), () =>
            {
                Play("Idle");
                m_stage = EnumRTSTransportStage.Stay;
                WaitAndLeave();
            });
            return;
        }
        CancelSteps();
        switch (m_stage)
        {
            case EnumRTSTransportStage.Go:
                Speed(-1);
                DelayTime(Len("In") * PlayedShare(), TransportEnd);
                break;
            case EnumRTSTransportStage.Stay:
                WaitAndLeave();
                break;
            case EnumRTSTransportStage.Leave:
                Speed(-1);
                DelayTime(Len("Out") * PlayedShare(), () =>
                {
                    Speed(1);
                    Play("Idle");
                    m_stage = EnumRTSTransportStage.Stay;
                    WaitAndLeave();
                });
                break;
        }
    }

    private float PlayedShare() => m_animator == null ? 0f : Math.Clamp(m_animator.NormalizedTime, 0f, 1f);

    private void WaitAndLeave() => WaitRetreatOver(() =>
    {
        Play("Out");
        m_stage = EnumRTSTransportStage.Leave;
        DelayTime(Len("Out"), TransportEnd);
    });

    public void WaitRetreatOver(Action callback) => m_steps.Add(StartRoutine(Wait(callback)));

    private IEnumerator Wait(Action callback)
    {
        while (!RetreatOver) yield return null;
        callback();
    }

    public void DelayTime(float seconds, Action callback) => m_steps.Add(StartRoutine(Delay(seconds, callback)));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        // Missing clips give 0: the stage passes in the next frame.
        if (seconds > 0) yield return new WaitForSeconds(seconds);
        else yield return null;
        callback();
    }

    private void CancelSteps()
    {
        foreach (var r in m_steps) StopRoutine(r);
        m_steps.Clear();
    }

    public void TransportEnd()
    {
        Speed(1);
        if (m_transport_go != null)
        {
            if (RTSEffectMgr.Instance is { } fx) fx.DestoryEffect(m_transport_go);
            else BattleFx.Release(m_transport_go);
        }
        m_state = EnumRTSTransportState.None;
        m_stage = EnumRTSTransportStage.None;
        m_transport_go = null;
        m_animator = null;
    }
}
