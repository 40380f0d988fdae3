using System.Net.Sockets;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public sealed partial class AsynchronousSocket
{
    /// <summary>Starts sending all the bytes; sends run one after another so frames never interleave.</summary>
    public void send(byte[] bytes)
    {
        Socket? socket;
        lock (m_gate) socket = m_socket;
        if (socket is null)
        {
            Debuger.LogError("[Socket] send Exception!no socket");
            NetWorkChanged(NetWorkState.CLOSED);
            return;
        }
        lock (m_gate) m_send_tail = m_send_tail.ContinueWith(_ => SendAll(socket, bytes), TaskScheduler.Default).Unwrap();
    }

    private async Task SendAll(Socket socket, byte[] bytes)
    {
        try
        {
            int sent = 0;
            while (sent < bytes.Length) sent += await socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            Debuger.LogDebug("[Socket] send callback!");
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Debuger.LogError("[Socket] send callback Exception!" + e.Message);
            NetWorkChanged(NetWorkState.CLOSED);
        }
    }

    private void Receive(Socket socket)
    {
        Debuger.Log("[Socket] start recieve!");
        var rsp = new ResponseObject(socket);
        lock (m_gate) m_rsp_obj = rsp;
        _ = Task.Run(() => ReceiveLoop(rsp));
    }

    private async Task ReceiveLoop(ResponseObject rsp)
    {
        try
        {
            while (true)
            {
                int n = await rsp.m_working_socket.ReceiveAsync(rsp.m_socket_buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                lock (m_gate)
                {
                    if (!ReferenceEquals(rsp.m_working_socket, m_socket)) return;
                }
                if (n == 0)
                {
                    NetWorkChanged(NetWorkState.CLOSED);
                    return;
                }
                ProcessBytes(rsp, 0, n);
            }
        }
        catch (Exception e)
        {
            lock (m_gate)
            {
                if (!ReferenceEquals(rsp.m_working_socket, m_socket)) return;
            }
            Debuger.LogError("[Socket] recieve callback Exception!" + e.Message);
            if (e is FrameLengthException) rsp.m_working_socket.Close();
            NetWorkChanged(NetWorkState.CLOSED);
        }
    }

    internal void ProcessBytes(ResponseObject rsp, int start, int limit)
    {
        while (true)
        {
            start = rsp.m_stat == SessionState.RECIEVING_HEAD ? ReadHead(rsp, start, limit) : ReadBody(rsp, start, limit);
            if (start < 0) return;
            // A frame of nothing but its head still has to be handed on, with no bytes left.
            bool emptyBodyDue = rsp.m_stat == SessionState.RECIEVING_BODY && rsp.m_pkg_buffer_offset == rsp.m_pkg_total;
            if (start >= limit && !emptyBodyDue) return;
        }
    }

    /// <summary>Answers the index after the bytes used, or -1 when the read is used up before the head is whole.</summary>
    private static int ReadHead(ResponseObject rsp, int start, int limit)
    {
        int need = PackageProtocol.HEAD_LENGTH - rsp.m_pkg_buffer_offset;
        int have = limit - start;
        if (have < need)
        {
            Buffer.BlockCopy(rsp.m_socket_buffer, start, rsp.m_pkg_head_fixed_buffer, rsp.m_pkg_buffer_offset, have);
            rsp.m_pkg_buffer_offset += have;
            return -1;
        }
        Buffer.BlockCopy(rsp.m_socket_buffer, start, rsp.m_pkg_head_fixed_buffer, rsp.m_pkg_buffer_offset, need);
        long total = PackageProtocol.readUInt(0, rsp.m_pkg_head_fixed_buffer);
        // Checked before anything is allocated for the frame.
        if (total < PackageProtocol.HEAD_LENGTH || total > PackageProtocol.s_max_frame_length)
            throw new FrameLengthException("frame length " + total + " outside " + PackageProtocol.HEAD_LENGTH + ".." + PackageProtocol.s_max_frame_length);
        // The frame buffer grows as the body arrives (see ReadBody), not to the announced length at once.
        Buffer.BlockCopy(rsp.m_pkg_head_fixed_buffer, 0, rsp.m_pkg_buffer, 0, PackageProtocol.HEAD_LENGTH);
        rsp.m_pkg_buffer_offset = PackageProtocol.HEAD_LENGTH;
        rsp.m_pkg_total = (int)total;
        rsp.m_stat = SessionState.RECIEVING_BODY;
        return start + need;
    }

    private int ReadBody(ResponseObject rsp, int start, int limit)
    {
        int need = rsp.m_pkg_total - rsp.m_pkg_buffer_offset;
        int have = limit - start;
        if (have < need)
        {
            rsp.EnsureFrameCapacity(rsp.m_pkg_buffer_offset + have);
            Buffer.BlockCopy(rsp.m_socket_buffer, start, rsp.m_pkg_buffer, rsp.m_pkg_buffer_offset, have);
            rsp.m_pkg_buffer_offset += have;
            return -1;
        }
        rsp.EnsureFrameCapacity(rsp.m_pkg_total);
        Buffer.BlockCopy(rsp.m_socket_buffer, start, rsp.m_pkg_buffer, rsp.m_pkg_buffer_offset, need);
        Action<byte[]>? processor;
        lock (m_gate) processor = m_message_processor;
        processor?.Invoke(rsp.m_pkg_buffer);
        rsp.Reset();
        return start + need;
    }
}
