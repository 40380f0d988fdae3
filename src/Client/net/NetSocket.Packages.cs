using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class NetSocket
{
    public static void SetNetStatusEventCallback(Action<int>? callback) => m_net_callback = callback;

    public static void SetNetConnectEventCallback(Action? callback) => m_connect_event = callback;

    public static void SetPackageReceiveCallback(Action<int, Package>? callback) => m_receive_call_back = callback;

    /// <summary>
    /// Sets a receiver that keeps no package it is given, nor its response list (one it hands on it
    /// takes off the package), so the pump gives its packages back for the next frames. Any other
    /// receiver, however set, keeps what it is given.
    /// </summary>
    internal static void SetRecyclingPackageReceiveCallback(Action<int, Package> callback)
    {
        m_receive_call_back = callback;
        St.m_recycling_receiver = callback;
    }

    public static void AddPackage(int seq, Package package)
    {
        if (HasPackage(seq))
        {
            Debuger.LogError("[NetSocket] package already added, seq:" + seq);
            return;
        }
        m_send_dic.Add(new(seq, package));
    }

    // A plain walk: a test delegate would capture the seq, a closure for every request sent (the heartbeat's too).
    private static bool HasPackage(int seq)
    {
        foreach (var kv in m_send_dic)
            if (kv.Key == seq) return true;
        return false;
    }

    public static void RemovePackage(int seq) => m_send_dic.RemoveAll(kv => kv.Key == seq);

    public static void ClearPackage() => m_send_dic.Clear();

    public static void SendPackage()
    {
        if (m_send_dic.Count == 0) return;
        var client = m_async_client ?? AsynchronousClient.Instance;
        foreach (var kv in m_send_dic) client.AddSendPackage(kv.Value);
        m_send_dic.Clear();
    }

    public static void ReceivePackage()
    {
        var client = m_async_client ?? AsynchronousClient.Instance;
        while (client.PopReceivePackage(-1) is { } pkg)
        {
            if (m_receive_call_back is null)
            {
                Debuger.LogError("[NetSocket] no package receiver, package dropped");
                continue;
            }
            var receiver = m_receive_call_back;
            receiver(pkg.FirstSeq, pkg);
            if (ReferenceEquals(receiver, St.m_recycling_receiver)) client.RecyclePackage(pkg);
        }
    }

    public static bool IsConnected() => m_net_state == NetWorkState.CONNECTED;

    public static void SetBakServerEndPoint()
    {
        Debuger.LogError("[NetSocket] set bak server end point");
        if (m_bak_host_list.Count == 0) return;
        s_cur_bak_idx = (s_cur_bak_idx + 1) % m_bak_host_list.Count;
        m_host = m_bak_host_list[s_cur_bak_idx];
        m_port = m_bak_port_list[s_cur_bak_idx];
    }

    /// <summary>Replaces both backup lists; lists of different lengths are refused, so the rotation always finds a port.</summary>
    public static bool SetBakPointList(string[] hosts, int[] ports)
    {
        if (hosts is null || ports is null || hosts.Length != ports.Length)
        {
            Debuger.LogError("[NetSocket] backup end points refused: " + (hosts?.Length ?? 0) + " hosts, " + (ports?.Length ?? 0) + " ports");
            return false;
        }
        m_bak_host_list = new List<string>(hosts);
        m_bak_port_list = new List<int>(ports);
        return true;
    }
}
