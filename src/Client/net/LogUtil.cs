using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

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

/// <summary>The system plug-in "LogUtil": operate logs over the message bus.</summary>
public sealed class LogUtilCtl
{
    public const string SendKey = "system:action_send_operate_log";

    public static void Init() => MsgManager.AddListener(SendKey, (Callback<Hashtable>)action_send_operate_log);

    public static void action_send_operate_log(Hashtable param) =>
        LogUtil.OperateLog(param?["log_content"] as string);
}

/// <summary>A stopwatch that writes the time between marked steps to the game log.</summary>
public sealed class TimeCost
{
    private readonly string m_prefix;
    private float m_last;
    private int m_count;

    public TimeCost(string prefix = "")
    {
        m_prefix = prefix;
        m_last = Time.RealtimeSinceStartup;
    }

    public void LogCost(string flag = "")
    {
        float now = Time.RealtimeSinceStartup;
        Debuger.LogWarning(m_prefix + ":  " + flag + "  " + m_count.ToString(CultureInfo.InvariantCulture) + "  "
            + (now - m_last).ToString(CultureInfo.InvariantCulture));
        m_last = now;
        m_count++;
    }
}
