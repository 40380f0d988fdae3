using System.Net.Sockets;
using Rampart.Client;

namespace Rampart.DevServer;

/// <summary>One client connection: reads request frames, writes answer frames one at a time.</summary>
public sealed class DevConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly SemaphoreSlim _write = new(1, 1);

    internal DevConnection(Socket socket, int id)
    {
        _socket = socket;
        Id = id;
    }

    public int Id { get; }
    public AccountStore.Account? Account { get; internal set; }
    public bool Open { get; private set; } = true;

    internal async Task ReadLoop(Func<DevConnection, ClientRequest, Task> handle)
    {
        var head = new byte[PackageProtocol.HEAD_LENGTH];
        try
        {
            while (true)
            {
                if (!await ReadExactly(head, 0, head.Length)) break;
                long total = PackageProtocol.readUInt(0, head);
                if (total < PackageProtocol.HEAD_LENGTH || total > PackageProtocol.s_max_frame_length) break;
                var frame = new byte[total];
                head.CopyTo(frame, 0);
                if (!await ReadExactly(frame, head.Length, (int)total - head.Length)) break;
                var subs = PackageProtocol.splitFrame(frame);
                if (subs is not { Count: > 0 }) continue;
                var req = ClientRequest.Parser.ParseFrom(frame, subs[0].Start, subs[0].Length);
                await handle(this, req);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or Google.Protobuf.InvalidProtocolBufferException or IOException) { }
        Close();
    }

    private async Task<bool> ReadExactly(byte[] buffer, int offset, int count)
    {
        while (count > 0)
        {
            int n = await _socket.ReceiveAsync(buffer.AsMemory(offset, count), SocketFlags.None);
            if (n == 0) return false;
            offset += n;
            count -= n;
        }
        return true;
    }

    /// <summary>Writes the bytes in the given chunk sizes (the rest in one piece), each chunk its own send.</summary>
    public async Task Send(byte[] bytes, IReadOnlyList<int>? chunks = null)
    {
        await _write.WaitAsync();
        try
        {
            int p = 0;
            foreach (var c in chunks ?? Array.Empty<int>())
            {
                await _socket.SendAsync(bytes.AsMemory(p, c), SocketFlags.None);
                p += c;
                // Separate reads on the client need separate arrivals.
                await Task.Delay(5);
            }
            if (p < bytes.Length) await _socket.SendAsync(bytes.AsMemory(p), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { Close(); }
        finally
        {
            _write.Release();
        }
    }

    public void Close()
    {
        if (!Open) return;
        Open = false;
        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
    }

    /// <summary>Closes the connection and releases the write gate; sends after this fail.</summary>
    public void Dispose()
    {
        Close();
        _write.Dispose();
    }
}
