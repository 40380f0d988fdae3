using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>Operate logs: free texts for the operators, sent to the game server without waiting for an answer.</summary>
public static class LogUtil
{
    public const string Command = "operate_log";
    public const float TimeOut = 15f;

    public static void OperateLog(string? log_content)
    {
        if (log_content is null)
        {
            Debuger.LogWarning("[LogUtil]operate log without a text, not sent");
            return;
        }
        var req = new NetReq(Const.s_server_url, Command, (int)REQUEST_TYPE.LOG) { m_time_out = TimeOut };
        req.AddParam("key0", log_content);
        NetSocketProtocol.AddRequest(req);
    }
}
