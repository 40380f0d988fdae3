using System.Net;
using System.Net.Sockets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.Proto;

/// <summary>
/// Sends run one after another: a frame that fills the buffers of a slow peer holds the later ones
/// behind it, also when room comes back between two sends (a send that wrote into the socket
/// directly whenever it had room would put a later frame inside an earlier one's rest).
/// </summary>
public sealed class SocketSendTests
{
    private static byte[] Frame(int length, byte fill)
    {
        var frame = new byte[length];
        Array.Fill(frame, fill);
        PackageProtocol.WriteHead(frame, (uint)length, fill);
        return frame;
    }

    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("condition not met");
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(100, 100)]              // both fit at once
    [InlineData(8 * 1024 * 1024, 100)]  // the first overflows the buffers of a peer that reads slowly
    [InlineData(8 * 1024 * 1024, 3 * 1024 * 1024)]
    public void Frames_reach_a_slow_peer_whole_and_in_order(int first, int second)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Server.ReceiveBufferSize = 4096;         // taken over by the accepted peer: little room on its side
        listener.Start();
        var states = new List<NetWorkState>();
        var socket = new AsynchronousSocket();
        socket.Init("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, _ => { }, s => { lock (states) states.Add(s); });
        socket.Connect(new List<string>());
        using var peer = listener.AcceptSocket();
        WaitFor(() => { lock (states) return states.Contains(NetWorkState.CONNECTED); });
        var frames = new[] { Frame(first, 1), Frame(second, 2), Frame(50, 3) };
        var got = new byte[frames.Sum(f => f.Length)];
        // A slow reader: room in the buffers comes back while a rest is still on its way.
        var reader = new Thread(() =>
        {
            for (int at = 0; at < got.Length;)
            {
                int n = peer.Receive(got, at, Math.Min(64 * 1024, got.Length - at), SocketFlags.None);
                if (n == 0) return;
                at += n;
                Thread.Sleep(1);
            }
        });
        reader.Start();

        foreach (var f in frames)
        {
            socket.send(f);
            Thread.Sleep(20);
        }
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)));

        Assert.Equal(frames.SelectMany(f => f).ToArray(), got);
        lock (states) Assert.DoesNotContain(NetWorkState.CLOSED, states);
        socket.Dispose();
    }

    // The send thread writes each frame into bytes it keeps while the socket takes them at once; a
    // frame the socket is still sending keeps its own, so a later one never writes into it.
    [Fact]
    public void The_send_threads_frames_reach_a_slow_peer_whole_and_in_order()
    {
        using var host = new HeadlessHost();
        using var constants = new ConstSnapshot();
        Const.WITH_ENCRYPT = false;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Server.ReceiveBufferSize = 4096;
        listener.Start();
        var client = AsynchronousClient.Instance;
        client.Init("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, _ => { });
        client.Reconnect();
        using var peer = listener.AcceptSocket();
        WaitFor(() => client.State == NetWorkState.CONNECTED);
        // One past what the buffers of a peer that reads slowly hold, small, large, past the kept size,
        // then small ones: every kind of hand-over between two frames.
        var reqs = new[] { 8 << 20, 10, 40_000, 100 * 1024, 10, 10, 10 }.Select((size, i) =>
        {
            var req = new NetReq(Const.s_server_url, "send_" + i, 5);
            req.AddParam("fill", new string((char)('a' + i), size));
            return req;
        }).ToList();
        var urls = reqs.Select(r => r.ToUrl()).ToList();
        var got = new List<ClientRequest>();
        Exception? broken = null;
        var reader = new Thread(() =>
        {
            var head = new byte[PackageProtocol.HEAD_LENGTH];
            try
            {
                while (got.Count < reqs.Count)
                {
                    Read(peer, head);
                    uint total = PackageProtocol.readUInt(0, head);
                    if (total > 64 << 20) throw new InvalidDataException("frame length " + total);
                    var frame = new byte[total];
                    head.CopyTo(frame, 0);
                    Read(peer, frame.AsSpan(head.Length));
                    int n = (int)PackageProtocol.readUInt(PackageProtocol.HEAD_LENGTH + 1, frame);
                    got.Add(ClientRequest.Parser.ParseFrom(frame.AsSpan(PackageProtocol.HEAD_LENGTH + PackageProtocol.SUB_HEAD_LENGTH, n)));
                }
            }
            catch (Exception e) { broken = e; }
        });
        reader.Start();

        foreach (var req in reqs) client.AddSendPackage(new Package(req));

        Assert.True(reader.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(broken);
        Assert.Equal(reqs.Select(r => "cmd " + r.m_command + " seq " + r.m_seq_num), got.Select(r => "cmd " + r.Cmd + " seq " + r.Seq));
        Assert.Equal(urls, got.Select(r => r.ReqUrl.ToStringUtf8()));
        client.Disconnect();
    }

    /// <summary>Fills the span from a peer that reads slowly: a short pause after each read.</summary>
    private static void Read(Socket peer, Span<byte> into)
    {
        for (int at = 0; at < into.Length;)
        {
            int n = peer.Receive(into[at..Math.Min(into.Length, at + 64 * 1024)], SocketFlags.None);
            if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
            at += n;
            Thread.Sleep(1);
        }
    }
}
