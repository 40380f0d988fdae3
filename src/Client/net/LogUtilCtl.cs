using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Net;

/// <summary>The system plug-in "LogUtil": operate logs over the message bus.</summary>
public sealed class LogUtilCtl
{
    public const string SendKey = "system:action_send_operate_log";

    public static void Init() => MsgManager.AddListener(SendKey, (Callback<Hashtable>)action_send_operate_log);

    public static void action_send_operate_log(Hashtable param) =>
        LogUtil.OperateLog(param?["log_content"] as string);
}
