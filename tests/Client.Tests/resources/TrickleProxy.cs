using System.Net;
using System.Net.Sockets;

namespace Rampart.Client.Tests.Resources;

/// <summary>
/// A throttling HTTP proxy on loopback in front of one server: requests pass as they come, each
/// answer's head passes at once and, while <see cref="Trickling"/>, its body follows one byte per
/// <see cref="ByteInterval"/>. Once trickling stops, whatever is left goes at full speed.
/// </summary>
public sealed class TrickleProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = new();
    private volatile bool _trickling = true;

    public TrickleProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>"http://127.0.0.1:port", the address a client is pointed at instead of the server's.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public bool Trickling { get => _trickling; set => _trickling = value; }

    public TimeSpan ByteInterval { get; set; } = TimeSpan.FromSeconds(1);

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Serve(TcpClient client)
    {
        var upstream = new TcpClient();
        lock (_open) { _open.Add(client); _open.Add(upstream); }
        try
        {
            await upstream.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
            var down = client.GetStream();
            var up = upstream.GetStream();
            var requests = down.CopyToAsync(up, _stop.Token);
            var answers = Relay(up, down);
            await Task.WhenAny(requests, answers);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        finally
        {
            client.Dispose();
            upstream.Dispose();
        }
    }

    // Head bytes up to the blank line pass at once; body bytes one at a time while trickling.
    private async Task Relay(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        int matched = 0;
        bool inBody = false;
        DateTime? due = null;
        while (true)
        {
            int n = await from.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            int i = 0;
            if (!inBody)
            {
                while (i < n && !inBody)
                {
                    byte b = buffer[i++];
                    matched = b == "\r\n\r\n"[matched] ? matched + 1 : b == '\r' ? 1 : 0;
                    inBody = matched == 4;
                }
                await to.WriteAsync(buffer.AsMemory(0, i), _stop.Token);
            }
            while (i < n && _trickling)
            {
                // The bytes keep their schedule on average: a relay woken late (a busy machine) sends the
                // bytes whose times have passed together instead of falling behind the rate for good.
                var now = DateTime.UtcNow;
                if (due is not { } at || now - at > TimeSpan.FromSeconds(1)) at = now;
                int owed = now < at ? 1 : 1 + (int)((now - at).Ticks / Math.Max(1, ByteInterval.Ticks));
                int count = Math.Min(owed, n - i);
                await to.WriteAsync(buffer.AsMemory(i, count), _stop.Token);
                i += count;
                due = at + ByteInterval * count;
                await Pause(due.Value);
            }
            if (i < n) await to.WriteAsync(buffer.AsMemory(i, n - i), _stop.Token);
        }
    }

    // Ends early once trickling stops, so the rest of a body follows at once.
    private async Task Pause(DateTime until)
    {
        while (_trickling && DateTime.UtcNow < until)
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(20, Math.Max(1, (until - DateTime.UtcNow).TotalMilliseconds))), _stop.Token);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open) foreach (var c in _open) c.Dispose();
    }
}
