using System.Net;
using System.Net.Sockets;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;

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
}
