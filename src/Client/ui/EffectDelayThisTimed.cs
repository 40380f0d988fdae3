using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Shows its object only after a delay of game time, announcing "anim:action_" + name + "_destory" then.</summary>
public sealed class EffectDelayThisTimed : Behaviour
{
    public float delayTime = 0.5f;
    public string PlayStartMsgName = "";
    public float afterTime;
    public bool IsPause;

    /// <summary>Kept for templates; the delay runs regardless.</summary>
    public void SetPause(bool pause) => IsPause = pause;

    protected override void Start()
    {
        GameObject.SetActive(false);
        // The engine's timed calls fire on inactive objects too.
        Invoke(nameof(DelayFunc), delayTime);
        afterTime = delayTime;
    }

    public void DelayFunc()
    {
        if (!string.IsNullOrEmpty(PlayStartMsgName)) MsgManager.Broadcast(MsgHelper.Action("anim", "action_" + PlayStartMsgName + "_destory"), null);
        GameObject.SetActive(true);
    }
}
