using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Rampart.Client.Net;
using Rampart.Client.Proto;

namespace Rampart.Bench.Net;

/// <summary>
/// A lean game-server stand-in on loopback for the round-trip benchmarks: one connection, one
/// thread, blocking reads and writes. It reads a request frame, takes the envelope's service type
/// and seq from the protobuf bytes in place, and writes one answer frame (service type + 1, the
/// same seq, no tables) in the socket's wire format, allocating nothing per round trip, so a row
/// against it pays for the client's path and not for a server's.
/// </summary>
public sealed class BenchAnswerPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ClientResponse _answer = new() { RetCode = 0, FreshCode = 0, SvrSeq = 0, GameTime = 1, CostTime = 0, Uid = 7, Sid = 1 };
    private readonly byte[] _in = new byte[64 * 1024];
    private readonly byte[] _out = new byte[1024];
    private Socket? _peer;
    private Thread? _thread;

    public BenchAnswerPeer() => _listener.Start();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Answers every request of the one connection it accepts, until it closes.</summary>
    public void Start()
    {
        _thread = new Thread(Serve) { IsBackground = true, Name = "bench answer peer" };
        _thread.Start();
    }

    private void Serve()
    {
        try
        {
            _peer = _listener.AcceptSocket();
            _peer.NoDelay = true;
            while (true)
            {
                ReadExactly(_peer, _in, 0, PackageProtocol.HEAD_LENGTH);
                int total = (int)PackageProtocol.readUInt(0, _in);
                if (total < PackageProtocol.HEAD_LENGTH || total > _in.Length) return;
                ReadExactly(_peer, _in, PackageProtocol.HEAD_LENGTH, total - PackageProtocol.HEAD_LENGTH);
                int start = PackageProtocol.HEAD_LENGTH + PackageProtocol.SUB_HEAD_LENGTH;
                int length = (int)PackageProtocol.readUInt(PackageProtocol.HEAD_LENGTH + 1, _in);
                ReadEnvelope(_in, start, start + length, out int serviceType, out uint seq);
                int n = WriteAnswer(serviceType + 1, seq);
                _peer.Send(_out, 0, n, SocketFlags.None);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Writes the answer frame into the output buffer and answers its length.</summary>
    private int WriteAnswer(int serviceType, uint seq)
    {
        _answer.ServiceType = serviceType;
        _answer.Seq = seq;
        int n = _answer.CalculateSize();
        int total = PackageProtocol.HEAD_LENGTH + PackageProtocol.SUB_HEAD_LENGTH + n;
        _out[PackageProtocol.HEAD_LENGTH] = 0;
        PackageProtocol.writeUInt(PackageProtocol.HEAD_LENGTH + 1, (uint)n, _out);
        _answer.WriteTo(new Span<byte>(_out, PackageProtocol.HEAD_LENGTH + PackageProtocol.SUB_HEAD_LENGTH, n));
        PackageProtocol.WriteHead(_out, (uint)total, seq);
        return total;
    }

    /// <summary>Fields 1 (service type) and 2 (seq) of a request envelope, read off its wire bytes.</summary>
    internal static void ReadEnvelope(byte[] b, int p, int end, out int serviceType, out uint seq)
    {
        serviceType = 0;
        seq = 0;
        while (p < end)
        {
            ulong tag = ReadVarint(b, ref p);
            int field = (int)(tag >> 3);
            switch ((int)(tag & 7))
            {
                case 0:
                    ulong v = ReadVarint(b, ref p);
                    if (field == 1) serviceType = unchecked((int)v);
                    else if (field == 2) seq = unchecked((uint)v);
                    break;
                case 1: p += 8; break;
                case 2: p += (int)ReadVarint(b, ref p); break;
                case 5: p += 4; break;
                default: return;
            }
        }
    }

    private static ulong ReadVarint(byte[] b, ref int p)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte x = b[p++];
            v |= (ulong)(x & 0x7F) << shift;
            if (x < 0x80) break;
        }
        return v;
    }

    internal static void ReadExactly(Socket s, byte[] buf, int offset, int count)
    {
        for (int got = 0; got < count;)
        {
            int n = s.Receive(buf, offset + got, count - got, SocketFlags.None);
            if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
            got += n;
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _peer?.Dispose();
        _thread?.Join(1000);
    }
}
