using System.Net;
using System.Net.Sockets;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;

/// <summary>
/// A connection receives on a thread of its own, which hands every frame on and ends with its
/// connection however that ends, reporting CLOSED once when the peer or the bytes end it; and a
/// send the socket takes at once is over when it returns, while one it cannot take keeps its bytes.
/// </summary>
public sealed class SocketReceiveThreadTests : IDisposable
{
    // The socket works for an engine, as in the game: its receive thread ends when that engine has
    // shut down, so an engine a finished test left current on the runner's thread must not be its.
    private readonly Rampart.Engine.HeadlessHost _host = new();
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly AsynchronousSocket _socket = new();
    private readonly List<NetWorkState> _states = new();
    private readonly List<byte[]> _frames = new();
    private Socket? _peer;

    public SocketReceiveThreadTests()
    {
        _listener.Start();
    }

    public void Dispose()
    {
        _socket.Dispose();
        _peer?.Dispose();
        _listener.Stop();
        _host.Dispose();
    }

    private Socket Connect(int peerReceiveBuffer = 0)
    {
        if (peerReceiveBuffer > 0) _listener.Server.ReceiveBufferSize = peerReceiveBuffer;
        _socket.Init("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port,
            f => { lock (_frames) _frames.Add(f[..(int)PackageProtocol.readUInt(0, f)]); },
            s => { lock (_states) _states.Add(s); });
        _socket.Connect(new List<string>());
        _peer = _listener.AcceptSocket();
        WaitFor(() => Count(NetWorkState.CONNECTED) == 1 && _socket.ReceiveThread is not null);
        return _peer;
    }

    private int Count(NetWorkState state)
    {
        lock (_states) return _states.Count(s => s == state);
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

    private static byte[] Frame(int length, byte fill)
    {
        var frame = new byte[length];
        Array.Fill(frame, fill);
        PackageProtocol.WriteHead(frame, (uint)length, fill);
        return frame;
    }

    public enum Ending { Disposed, PeerCloses, PeerResets, LengthOutOfRange }

    [Theory]
    [InlineData(Ending.Disposed, 0)]
    [InlineData(Ending.PeerCloses, 1)]
    [InlineData(Ending.PeerResets, 1)]
    [InlineData(Ending.LengthOutOfRange, 1)]
    public void The_receive_thread_hands_frames_on_and_ends_with_its_connection(Ending ending, int closedReports)
    {
        var peer = Connect();
        var thread = _socket.ReceiveThread!;
        peer.Send(Frame(40, 1).Concat(Frame(17 + 1024, 2)).ToArray());
        WaitFor(() => { lock (_frames) return _frames.Count == 2; });

        switch (ending)
        {
            case Ending.Disposed: _socket.Dispose(); break;
            case Ending.PeerCloses: peer.Shutdown(SocketShutdown.Both); peer.Close(); break;
            case Ending.PeerResets: peer.LingerState = new LingerOption(true, 0); peer.Close(); break;
            case Ending.LengthOutOfRange:
                var head = new byte[PackageProtocol.HEAD_LENGTH];
                PackageProtocol.writeUInt(0, 5, head);
                peer.Send(head);
                break;
        }

        Assert.True(thread.Join(TimeSpan.FromSeconds(5)), "the receive thread outlived its connection");
        Assert.Equal(closedReports, Count(NetWorkState.CLOSED));
        lock (_frames) Assert.Equal(new byte[] { 1, 2 }, _frames.Select(f => f[^1]));
    }

    // A listener that accepts nothing and whose queue is full lets a connect wait for the system's
    // time-out (its handshakes go unanswered).
    [Fact]
    public void A_wrapper_disposed_while_its_connect_waits_reports_nothing_and_its_thread_ends()
    {
        using var full = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        full.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        full.Listen(1);
        var port = ((IPEndPoint)full.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                try { s.Connect(IPAddress.Loopback, port); }
                catch (SocketException) { }
                fillers.Add(s);
            }
            _socket.Init("127.0.0.1", port, _ => { }, s => { lock (_states) _states.Add(s); });
            _socket.Connect(new List<string>());
            WaitFor(() => _socket.ReceiveThread is not null);
            var thread = _socket.ReceiveThread!;
            Thread.Sleep(300);
            Assert.True(thread.IsAlive, "the connect did not wait: the listener's queue was not full");

            _socket.Dispose();

            Assert.True(thread.Join(TimeSpan.FromSeconds(5)), "the connect outlived its wrapper");
            lock (_states) Assert.Equal(new[] { NetWorkState.CONNECTING }, _states);
        }
        finally
        {
            foreach (var s in fillers) s.Dispose();
        }
    }

    [Fact]
    public void A_send_the_socket_takes_at_once_is_over_on_return_and_one_it_cannot_take_keeps_its_bytes()
    {
        var peer = Connect(peerReceiveBuffer: 4096);
        var small = Frame(100, 1);

        Assert.False(_socket.send(small, small.Length));
        var got = new byte[small.Length];
        peer.ReceiveTimeout = 5000;
        for (int at = 0; at < got.Length;) at += peer.Receive(got, at, got.Length - at, SocketFlags.None);
        Assert.Equal(small, got);

        // More than the buffers of a peer that reads nothing hold: still being sent on return, and the
        // frames after it wait behind it.
        var big = Frame(16 * 1024 * 1024, 2);
        Assert.True(_socket.send(big, big.Length));
        Assert.True(_socket.send(small, small.Length));
        var rest = new byte[big.Length + small.Length];
        for (int at = 0; at < rest.Length;) at += peer.Receive(rest, at, Math.Min(1 << 20, rest.Length - at), SocketFlags.None);
        Assert.Equal(big.Concat(small), rest);
        Assert.Equal(0, Count(NetWorkState.CLOSED));
    }
}
