using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Rampart.Client.Net;
using Rampart.Client.Proto;

namespace Rampart.DevServer;

/// <summary>
/// The development game server's socket side on loopback: decodes the client's frames with the
/// client's own codec, answers from the scenario, checks credentials, sends pushes and refresh
/// requests on demand, obeys one-shot switches and logs each request's command and seq only.
/// </summary>
public sealed partial class DevSocketServer : IDisposable
{
    private readonly DevServerOptions _options;
    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<int, DevConnection> _connections = new();
    private readonly ConcurrentDictionary<string, DevSwitch> _switches = new();
    private readonly RequestLog _requests;
    private readonly ByteBudget _buffered;
    private readonly CancellationTokenSource _stop = new();
    private int _nextConnection, _random, _refusing;

    public DevSocketServer(DevServerOptions? options = null)
    {
        _options = options ?? new DevServerOptions();
        Scenario = Scenario.Load(_options.ScenarioFolder);
        Accounts = AccountStore.Load(_options.AccountsFile);
        ContentFolder = _options.ContentFolder;
        _listener = new TcpListener(IPAddress.Loopback, _options.Port);
        _requests = new RequestLog(_options.MaxRequestRecords);
        _buffered = new ByteBudget(_options.MaxBufferedBytes);
    }

    public Scenario Scenario { get; }
    public AccountStore Accounts { get; set; }
    public bool Development => _options.Development;
    public int Port { get; private set; }
    public IReadOnlyList<RequestRecord> Requests => _requests.ToArray();
    public int ConnectionCount => _connections.Values.Count(c => c.Open);
    public int ConnectionsAccepted => Volatile.Read(ref _nextConnection);

    /// <summary>Connections the server still tracks; a closed one leaves at once.</summary>
    public int ConnectionTableSize => _connections.Count;

    /// <summary>Bytes of frames being received or read right now, for all connections.</summary>
    public long BufferedBytes => _buffered.Used;

    /// <summary>Starts listening; answers the port (a free one when the options said 0).</summary>
    public int Start()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Scenario.SocketPort = Port;
        _ = AcceptLoop();
        return Port;
    }

    /// <summary>The next answer to <paramref name="command"/> is delayed, dropped, closed, corrupted or an error.</summary>
    public void SetNextAnswer(string command, DevSwitch change) => _switches[command] = change;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            if (_connections.Count >= _options.MaxConnections)
            {
                // One line per run of refusals, not one per connection.
                if (Interlocked.Exchange(ref _refusing, 1) == 0)
                    Log("[DevServer] connection limit of " + _options.MaxConnections + " reached: refusing new connections");
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                continue;
            }
            Volatile.Write(ref _refusing, 0);
            socket.NoDelay = true;
            var conn = new DevConnection(socket, Interlocked.Increment(ref _nextConnection));
            _connections[conn.Id] = conn;
            _ = Task.Run(() => Serve(conn));
        }
    }

    private async Task Serve(DevConnection conn)
    {
        try
        {
            var why = await conn.ReadLoop(Handle, _options, _buffered);
            if (why is not null) Log("[DevServer] connection " + conn.Id + " closed: " + why);
        }
        catch (Exception e)
        {
            // An answer that cannot be made ends its connection, not the server.
            Log("[DevServer] connection " + conn.Id + " closed: " + e.GetType().Name + ": " + LogText.Name(e.Message));
            conn.Close();
        }
        finally { _connections.TryRemove(conn.Id, out _); }
    }

    /// <summary>Sends a table push (2008) to every open connection.</summary>
    public Task Push(params ScenarioTable[] tables) => Broadcast(Response((int)PackageType.ClientDataPushRsp, 0, 0, 0, null, tables));

    /// <summary>Asks every client for a refresh: full (2015) or incremental (2014).</summary>
    public Task RequestRefresh(bool full) =>
        Broadcast(Response(full ? (int)PackageType.ClientAllRefreshRsp : (int)PackageType.ClientIncRefreshRsp, 0, 0, 0, null, Array.Empty<ScenarioTable>()));

    /// <summary>Writes raw bytes to every open connection, split into the given chunks.</summary>
    public Task SendRaw(byte[] bytes, params int[] chunks) => Task.WhenAll(_connections.Values.Where(c => c.Open).Select(c => c.Send(bytes, chunks)));

    /// <summary>Closes every connection (the listener stays).</summary>
    public void CloseConnections()
    {
        foreach (var c in _connections.Values) c.Close();
    }

    public byte[] Frame(params ClientResponse[] responses) => Frame(responses, new bool[responses.Length]);

    public byte[] Frame(IReadOnlyList<ClientResponse> responses, IReadOnlyList<bool> compressed) =>
        PackageProtocol.encodeFrame(responses.Select(r => r.ToByteArray()).ToList(), compressed, Interlocked.Increment(ref _random) & int.MaxValue);

    private Task Broadcast(ClientResponse rsp) => SendRaw(Frame(rsp));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        CloseConnections();
    }

    private void Log(string line) => _options.Log?.Invoke(line);
}
