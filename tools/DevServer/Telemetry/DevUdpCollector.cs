using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rampart.DevServer;

/// <summary>
/// The statistics listener on loopback: one datagram is one line, kept in arrival order for tests
/// (the oldest forgotten first); the log gets counts only: at each of the first ten lines, then
/// at every hundredth, and the total when it stops.
/// </summary>
public sealed class DevUdpCollector : IDisposable
{
    public const int DefaultPort = 15000;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly UdpClient _udp;
    private readonly CancellationTokenSource _stop = new();
    // Cancelled, not disposed, on Dispose: the receive loop may still be looking at it.
    private readonly Action<string>? _log;
    private readonly Task _loop;

    /// <summary>Listens on 127.0.0.1 at <paramref name="port"/> (0: a free port, see <see cref="Port"/>).</summary>
    public DevUdpCollector(int port = 0, Action<string>? log = null)
    {
        _log = log;
        _udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        Port = ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
        _loop = Task.Run(Receive);
    }

    public int Port { get; }

    public int MaxLines { get; set; } = 10000;

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    private int _count;

    private async Task Receive()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await _udp.ReceiveAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            var line = Encoding.UTF8.GetString(r.Buffer);
            int count;
            lock (_gate)
            {
                _lines.Add(line);
                if (_lines.Count > MaxLines) _lines.RemoveAt(0);
                count = ++_count;
            }
            // Every line up to ten, then every hundredth; the total again at the end.
            if (count <= 10 || count % 100 == 0) _log?.Invoke($"udp statistics: {count} lines");
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        int count;
        lock (_gate) count = _count;
        _log?.Invoke($"udp statistics: {count} lines in all");
        _udp.Dispose();
        // The receive loop ends on its own once the socket is gone.
        _ = _loop;
    }
}
