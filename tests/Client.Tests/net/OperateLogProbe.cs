using Rampart.Client.Net;

namespace Rampart.Client.Tests.Net;

/// <summary>The operate-log requests waiting in the socket layer, oldest first.</summary>
internal static class OperateLogProbe
{
    public static List<NetReq> Requests() =>
        NetSocketProtocol.m_session_hash.Values.Where(r => r.m_command == LogUtil.Command).ToList();

    public static List<string?> Texts() => Requests().Select(r => r.GetParam("key0") as string).ToList();
}
