using System.Net.Sockets;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public sealed partial class AsynchronousSocket
{
    /// <summary>Starts sending all the bytes; sends run one after another so frames never interleave.</summary>
    public void send(byte[] bytes) => send(bytes, bytes.Length);

    /// <summary>
    /// Starts sending the first <paramref name="count"/> bytes, after any send still in flight. With
    /// none in flight the socket takes them here, on the caller's thread, when its buffer has room
    /// (no hop to another thread); answers true when the bytes are still being sent on return, so
    /// the caller must not write into them until then.
    /// </summary>
    internal bool send(byte[] bytes, int count)
    {
        Socket? socket;
        lock (m_gate) socket = m_socket;
        if (socket is null)
        {
            Debuger.LogError("[Socket] send Exception!no socket");
            NetWorkChanged(NetWorkState.CLOSED);
            return false;
        }
        lock (m_send_order)
        {
            int now = 0;
            if (m_send_tail.IsCompleted)
            {
                now = SendNow(socket, bytes, count);
                if (now < 0 || now == count) return false;
                int from = now;
                m_send_tail = SendAll(socket, bytes, from, count);
                return !m_send_tail.IsCompleted;
            }
            m_send_tail = m_send_tail.ContinueWith(_ => SendAll(socket, bytes, 0, count), TaskScheduler.Default).Unwrap();
            return true;
        }
    }

    private int SendNow(Socket socket, byte[] bytes, int count)
    {
        try
        {
            int n = socket.Send(bytes, 0, count, SocketFlags.None, out var error);
            if (error == SocketError.Success) return n;
            if (error == SocketError.WouldBlock) return 0;
            Debuger.LogError("[Socket] send callback Exception!" + error);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Debuger.LogError("[Socket] send callback Exception!" + e.Message);
        }
        NetWorkChanged(NetWorkState.CLOSED);
        return -1;
    }

    private async Task SendAll(Socket socket, byte[] bytes, int sent, int count)
    {
        try
        {
            while (sent < count) sent += await socket.SendAsync(bytes.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
            Debuger.LogDebug("[Socket] send callback!");
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Debuger.LogError("[Socket] send callback Exception!" + e.Message);
            NetWorkChanged(NetWorkState.CLOSED);
        }
    }

    /// <summary>How long the receive thread waits for bytes before it looks whether its socket is still the current one.</summary>
    private const int ReceivePollMicroseconds = 500_000;

    /// <summary>
    /// Receives on the connection's own thread (the one that connected), which waits on the socket
    /// itself: the kernel wakes it when bytes arrive, where an asynchronous read would wake the I/O
    /// poller first and a pool thread after it (two wake-ups on every answer's road).
    /// </summary>
    private void Receive(Socket socket)
    {
        Debuger.Log("[Socket] start recieve!");
        var rsp = new ResponseObject(socket);
        lock (m_gate) m_rsp_obj = rsp;
        ReceiveLoop(rsp);
    }

    private void ReceiveLoop(ResponseObject rsp)
    {
        var socket = rsp.m_working_socket;
        try
        {
            while (!ClientState.EngineGone)
            {
                // The socket no longer blocks (see ConnectAndReceive): the wait is here, the read takes what is there.
                var error = SocketError.WouldBlock;
                int n = 0;
                if (socket.Poll(ReceivePollMicroseconds, SelectMode.SelectRead))
                    n = socket.Receive(rsp.m_socket_buffer, 0, rsp.m_socket_buffer.Length, SocketFlags.None, out error);
                if (!IsCurrent(socket)) return;
                if (error == SocketError.WouldBlock) continue;
                if (error != SocketError.Success) throw new SocketException((int)error);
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
            if (!IsCurrent(socket)) return;
            Debuger.LogError("[Socket] recieve callback Exception!" + e.Message);
            if (e is FrameLengthException) socket.Close();
            NetWorkChanged(NetWorkState.CLOSED);
        }
    }

    /// <summary>The connection's thread (connects, then receives) once the host is resolved; tests watch it end with its connection.</summary>
    internal Thread? ReceiveThread
    {
        get { lock (m_gate) return m_receive_thread; }
    }

    private bool IsCurrent(Socket socket)
    {
        lock (m_gate) return ReferenceEquals(socket, m_socket);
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
