using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>The HTTP transport's per-frame component: one exchange routine started each frame, the address echo every 300 s.</summary>
public sealed class NetHttpHelper : Behaviour
{
    public const float GET_IP_INTERVAL = 300f;

    protected override void Start()
    {
        CancelInvoke(nameof(StartGetIp));
        InvokeRepeating(nameof(StartGetIp), 0f, GET_IP_INTERVAL);
    }

    // A routine with nothing to send would end at its first step: none is made then.
    protected override void Update()
    {
        if (NetHttp.m_waiting_list.Count > 0) StartRoutine(NetHttp.SendRequest());
    }

    public void StartGetIp() => StartRoutine(NetHttp.SendUrlReq());

    public void StopAll() => StopAllRoutines();
}
