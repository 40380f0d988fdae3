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

    protected override void Update() => StartRoutine(NetHttp.SendRequest());

    public void StartGetIp() => StartRoutine(NetHttp.SendUrlReq());

    public void StopAll() => StopAllRoutines();
}
