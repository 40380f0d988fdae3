using System.Net.Sockets;

namespace Rampart.Client.Net;

/// <summary>The receive state of one connection: the read buffer, the head being assembled and the frame buffer.</summary>
public sealed class ResponseObject
{
    public const int READ_SIZE = 1024;
    public const int FRAME_BUFFER_SIZE = 512_000;

    public Socket m_working_socket;
    public SessionState m_stat = SessionState.RECIEVING_HEAD;
    public readonly byte[] m_socket_buffer = new byte[READ_SIZE];
    public int m_pkg_buffer_offset;
    public readonly byte[] m_pkg_head_fixed_buffer = new byte[PackageProtocol.HEAD_LENGTH];
    public byte[] m_pkg_buffer = new byte[FRAME_BUFFER_SIZE];
    internal int m_pkg_total;

    public ResponseObject(Socket socket) => m_working_socket = socket;

    /// <summary>Ends a frame; a buffer grown past its usual size for a large frame goes back to that size.</summary>
    public void Reset()
    {
        m_stat = SessionState.RECIEVING_HEAD;
        m_pkg_buffer_offset = 0;
        if (m_pkg_buffer.Length > FRAME_BUFFER_SIZE) m_pkg_buffer = new byte[FRAME_BUFFER_SIZE];
    }

    /// <summary>Grows the frame buffer (doubling, never past the frame's announced length) to hold <paramref name="bytes"/>.</summary>
    internal void EnsureFrameCapacity(int bytes)
    {
        if (m_pkg_buffer.Length >= bytes) return;
        long size = Math.Max(bytes, Math.Min((long)m_pkg_buffer.Length * 2, m_pkg_total));
        var grown = new byte[size];
        Buffer.BlockCopy(m_pkg_buffer, 0, grown, 0, m_pkg_buffer_offset);
        m_pkg_buffer = grown;
    }
}
