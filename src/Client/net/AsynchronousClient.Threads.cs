using Rampart.Client.Core;
using Rampart.Client.Proto;

namespace Rampart.Client.Net;

public sealed partial class AsynchronousClient
{
    /// <summary>The send thread: one frame per pass while connected, in send-list order.</summary>
    public void SyncSendPackage()
    {
        Debuger.Log("[Socket] thread running!");
        while (GameUtil.IsPlaying && !_disposed)
        {
            lock (m_socket_lock)
            {
                if (m_network_state == NetWorkState.CONNECTED)
                {
                    Package? pkg = null;
                    lock (m_send_lock)
                    {
                        if (m_send_pack_list.Count > 0)
                        {
                            if (Debuger.s_logdebug_open) Debuger.LogDebug("[Socket] m_send_pack_list.Count > 0 !" + m_send_pack_list.Count);
                            pkg = m_send_pack_list[0];
                            m_send_pack_list.RemoveAt(0);
                        }
                    }
                    if (pkg is not null) SendOne(pkg);
                }
            }
#pragma warning disable RS0030 // the send thread sleeps between passes by design
            if (s_send_interval_ms > 0) Thread.Sleep(s_send_interval_ms);
#pragma warning restore RS0030
            else if (!HasPendingSend() && !_disposed) m_send_signal.WaitOne(1);
        }
        Debuger.Log("sending thread stop!!!");
    }

    private void SendOne(Package pkg)
    {
        Debuger.LogDebug("[Socket] sending request!");
        try
        {
            int n = PackageProtocol.encode(pkg, ref m_frame_buffer);
            pkg.ReleaseUrl();
            // Bytes the socket is still sending belong to that send: the next frame gets new ones.
            if (m_async_socket?.send(m_frame_buffer!, n) == true || m_frame_buffer!.Length > MaxKeptFrameBuffer) m_frame_buffer = null;
            if (Debuger.s_logdebug_open) Debuger.LogDebug("send suc, seq:" + pkg.m_request!.Seq);
        }
        catch (Exception e)
        {
            // One bad package must not end the send thread for the rest of the run.
            Debuger.LogError("[Socket] send failed, package dropped: " + e.Message);
        }
    }

    // The send thread's frame bytes, written again for every frame the socket takes at once (socket lock).
    private byte[]? m_frame_buffer;

    /// <summary>A frame buffer grown past this for one large request is let go after it.</summary>
    private const int MaxKeptFrameBuffer = 64 * 1024;

    private bool HasPendingSend()
    {
        lock (m_send_lock) return m_send_pack_list.Count > 0;
    }

    /// <summary>One complete frame, on the receive thread; the buffer is reused once this returns.</summary>
    public void ProcessMessage(byte[] bytes)
    {
        Debuger.LogDebug("[Socket] socket client ProcessMessage!");
        lock (m_protocol_lock)
        {
            var pkg = PackageProtocol.decode(bytes, TakeFreePackage());
            if (!pkg.IsValid)
            {
                Debuger.LogError("m_is_invalid_pkg!!!");
                RecyclePackage(pkg);
                return;
            }
            if (pkg.m_response_list is not { Count: > 0 })
            {
                // A frame without responses is the peer's fault, not the connection's: drop it and go on.
                Debuger.LogWarning("[Socket] frame without response dropped");
                RecyclePackage(pkg);
                return;
            }
            if (KeptAs(pkg.FirstServiceType) is not null) AddReceivePackage(pkg);
            else RecyclePackage(pkg);
        }
    }

    /// <summary>What a kept package is, by the service type of its first response.</summary>
    internal enum Kept
    {
        /// <summary>The answer to a request the client sent, matched by its sequence number.</summary>
        Answer,
        /// <summary>Tables the server pushes unasked.</summary>
        DataPush,
        /// <summary>The server asks for a full reload of the player's data.</summary>
        AllRefresh,
        /// <summary>The server asks for the changed part of the player's data.</summary>
        IncRefresh,
    }

    /// <summary>
    /// The service types the client keeps, and what each is; none for the types it drops as they arrive.
    /// The receive thread filters by it and the protocol dispatches by it.
    /// </summary>
    internal static Kept? KeptAs(int serviceType) => serviceType switch
    {
        (int)PackageType.ClientCommandRsp or (int)PackageType.ClientRankRsp or (int)PackageType.ClientChatRsp
            or (int)PackageType.ClientLoginRsp or (int)PackageType.ClientAccountRsp => Kept.Answer,
        (int)PackageType.ClientDataPushRsp => Kept.DataPush,
        (int)PackageType.ClientAllRefreshRsp => Kept.AllRefresh,
        (int)PackageType.ClientIncRefreshRsp => Kept.IncRefresh,
        _ => null,
    };
}
