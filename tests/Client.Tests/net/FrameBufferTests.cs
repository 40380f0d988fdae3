/*
 * Feeds a frame of the maximum length through ProcessBytes in read-sized pieces, without a
 * network, and watches the package buffer. It must not grow on the announced length alone, and
 * must be back at its base size once the frame is delivered.
 */
using System.Net.Sockets;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;

public sealed class FrameBufferTests
{
    [Fact]
    public void A_frame_at_the_length_cap_grows_the_buffer_as_it_arrives_and_the_buffer_shrinks_back_after()
    {
        var socket = new AsynchronousSocket();
        var seen = new List<int>();
        socket.Init("127.0.0.1", 1, b => seen.Add(b.Length), _ => { });
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var rsp = new ResponseObject(s);
        int total = PackageProtocol.s_max_frame_length;
        var head = new byte[PackageProtocol.HEAD_LENGTH];
        PackageProtocol.WriteHead(head, (uint)total, 1);

        // Stands in for socket reads. The source offset is clamped, so one READ_SIZE array can
        // supply any count by being read again.
        void Feed(byte[] bytes, int count)
        {
            for (int at = 0; at < count; at += ResponseObject.READ_SIZE)
            {
                int n = Math.Min(ResponseObject.READ_SIZE, count - at);
                Buffer.BlockCopy(bytes, Math.Min(at, bytes.Length - n), rsp.m_socket_buffer, 0, n);
                socket.ProcessBytes(rsp, 0, n);
            }
        }

        Feed(head, head.Length);
        Feed(new byte[ResponseObject.READ_SIZE], 1000);
        Assert.Equal(ResponseObject.FRAME_BUFFER_SIZE, rsp.m_pkg_buffer.Length);   // nothing made for the announced 16 MiB yet

        // Head, 1,000 bytes and this remainder add up to exactly total, so one callback is
        // expected.
        Feed(new byte[ResponseObject.READ_SIZE], total - PackageProtocol.HEAD_LENGTH - 1000);
        Assert.True(seen.Single() >= total);
        Assert.Equal(ResponseObject.FRAME_BUFFER_SIZE, rsp.m_pkg_buffer.Length);
    }
}
