using System.Buffers;
using System.Net.Sockets;
using Rampart.Client.Net;
using Rampart.Client.Proto;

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

    /// <summary>
    /// Reads frames until the peer goes or breaks a limit: a frame longer than the options allow,
    /// one that stalls half-way past the read time-out, or one that would take the shared buffer
    /// allowance past its cap. Answers why it stopped (null: the peer closed).
    /// </summary>
    internal async Task<string?> ReadLoop(Func<DevConnection, ClientRequest, Task> handle, DevServerOptions limits, ByteBudget budget)
    {
        var head = new byte[PackageProtocol.HEAD_LENGTH];
        string? why = null;
        // A connection that completes no frame within the idle limit is closed, so that silent peers
        // cannot hold every place under the connection cap; each complete frame starts the limit again.
        using var idle = new CancellationTokenSource(limits.IdleTimeout);
        try
        {
            while (true)
            {
                // Between frames a client may pause (heartbeats come seconds apart); a frame once begun must arrive in time.
                int first = await _socket.ReceiveAsync(head.AsMemory(), SocketFlags.None, idle.Token);
                if (first == 0) break;
                using var due = CancellationTokenSource.CreateLinkedTokenSource(idle.Token);
                due.CancelAfter(limits.FrameReadTimeout);
                if (!await ReadExactly(head, first, head.Length - first, due.Token)) break;
                long total = PackageProtocol.readUInt(0, head);
                if (total < PackageProtocol.HEAD_LENGTH || total > limits.MaxFrameBytes)
                {
                    why = "frame length " + total + " outside " + PackageProtocol.HEAD_LENGTH + ".." + limits.MaxFrameBytes;
                    break;
                }
                var (frame, reason) = await ReadFrame(head, (int)total, budget, due.Token);
                if (frame is null) { why = reason; break; }
                List<PackageProtocol.SubMessage>? subs;
                ClientRequest? req = null;
                try
                {
                    subs = PackageProtocol.splitFrame(frame);
                    if (subs is { Count: > 0 }) req = ClientRequest.Parser.ParseFrom(frame, subs[0].Start, subs[0].Length);
                }
                finally { budget.Give(frame.Length); }
                // The server's own time answering does not count against the peer.
                idle.CancelAfter(Timeout.InfiniteTimeSpan);
                if (req is not null) await handle(this, req);
                idle.CancelAfter(limits.IdleTimeout);
            }
        }
        catch (OperationCanceledException) when (idle.IsCancellationRequested) { why = "no frame completed within " + limits.IdleTimeout.TotalSeconds + " s (idle)"; }
        catch (OperationCanceledException) { why = "frame not complete within " + limits.FrameReadTimeout.TotalSeconds + " s"; }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or Google.Protobuf.InvalidProtocolBufferException or IOException) { }
        Close();
        return why;
    }

    // The body arrives into small pieces (below the large-object size, so the collector compacts and
    // returns them) and a declared length alone reserves nothing; only a complete frame is put
    // together in one array. Half frames abandoned by the thousand thus leave no large arrays behind.
    private const int Piece = 64 * 1024;

    // Pieces come back for the next frame; the pool keeps at most as many as the default buffer
    // allowance can hold at once, so what it keeps after any abuse is bounded.
    private static readonly ArrayPool<byte> s_pieces = ArrayPool<byte>.Create(Piece, (int)(new DevServerOptions().MaxBufferedBytes / Piece));

    private async Task<(byte[]? Frame, string? Why)> ReadFrame(byte[] head, int total, ByteBudget budget, CancellationToken due)
    {
        if (total <= Piece) return await ReadSmallFrame(head, total, budget, due);
        var pieces = new List<byte[]>();
        long taken = 0;
        try
        {
            int have = head.Length;
            int inPiece = Piece;
            while (have < total)
            {
                if (inPiece == Piece)
                {
                    if (!budget.TryTake(Piece)) return (null, "buffer allowance of " + budget.Max + " bytes used up");
                    taken += Piece;
                    pieces.Add(s_pieces.Rent(Piece));
                    inPiece = 0;
                }
                int n = await _socket.ReceiveAsync(pieces[^1].AsMemory(inPiece, Math.Min(Piece - inPiece, total - have)), SocketFlags.None, due);
                if (n == 0) return (null, null);
                inPiece += n;
                have += n;
            }
            if (!budget.TryTake(total)) return (null, "buffer allowance of " + budget.Max + " bytes used up");
            var frame = new byte[total];
            head.CopyTo(frame, 0);
            int at = head.Length;
            foreach (var piece in pieces)
            {
                int count = Math.Min(Piece, total - at);
                Buffer.BlockCopy(piece, 0, frame, at, count);
                at += count;
            }
            return (frame, null);
        }
        finally
        {
            foreach (var piece in pieces) s_pieces.Return(piece);
            budget.Give(taken);
        }
    }

    private async Task<(byte[]? Frame, string? Why)> ReadSmallFrame(byte[] head, int total, ByteBudget budget, CancellationToken due)
    {
        int size = Math.Max(total, head.Length);
        if (!budget.TryTake(size)) return (null, "buffer allowance of " + budget.Max + " bytes used up");
        var buffer = new byte[size];
        head.CopyTo(buffer, 0);
        bool done = false;
        try
        {
            if (!await ReadExactly(buffer, head.Length, total - head.Length, due)) return (null, null);
            done = true;
            return (buffer, null);
        }
        finally
        {
            if (!done) budget.Give(size);
        }
    }

    private async Task<bool> ReadExactly(byte[] buffer, int offset, int count, CancellationToken cancel)
    {
        while (count > 0)
        {
            int n = await _socket.ReceiveAsync(buffer.AsMemory(offset, count), SocketFlags.None, cancel);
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
