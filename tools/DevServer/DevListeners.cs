namespace Rampart.DevServer;

/// <summary>
/// Both listeners of the development server started together for a host that runs it in its own
/// process (the client's program): the socket side, then the HTTP side with the protocol, file and
/// control routes and the behaviour-log collector, and the statistics listener on a free UDP port.
/// Starting and stopping block until the listeners are up or down.
/// </summary>
public sealed class DevListeners : IDisposable
{
    private DevListeners(DevSocketServer socket, DevHttpServer http, DevLogCollectorRoutes collector, DevUdpCollector udp)
    {
        Socket = socket;
        Http = http;
        Collector = collector;
        Udp = udp;
    }

    public DevSocketServer Socket { get; }
    public DevHttpServer Http { get; }

    /// <summary>The behaviour-log collector, on the HTTP side's port.</summary>
    public DevLogCollectorRoutes Collector { get; }

    /// <summary>The statistics listener, on a free UDP port of its own.</summary>
    public DevUdpCollector Udp { get; }

    /// <summary>Starts on the options' socket port and the given HTTP port (0 for any free one each).</summary>
    public static DevListeners Start(DevServerOptions options, int httpPort, Action<string> log)
    {
        var socket = new DevSocketServer(options);
        socket.Start();
        RequestParams.LoadKey(Path.Combine(AppContext.BaseDirectory, "crypt_config.json"));
        var protocol = new DevHttpProtocolRoutes(socket.Scenario, socket.Accounts, log);
        var files = options.ContentFolder is null ? null : new DevFileRoutes(options.ContentFolder);
        var http = new DevHttpServer(httpPort).Add(protocol);
        if (files is not null) http.Add(files);
        http.Add(new DevControlRoutes(socket, protocol, files));
        var collector = new DevLogCollectorRoutes(log);
        http.Add(collector);
        try { http.StartAsync().GetAwaiter().GetResult(); }
        catch
        {
            socket.Dispose();
            throw;
        }
        DevUdpCollector udp;
        try { udp = new DevUdpCollector(0, log); }
        catch
        {
            http.DisposeAsync().AsTask().GetAwaiter().GetResult();
            socket.Dispose();
            throw;
        }
        return new DevListeners(socket, http, collector, udp);
    }

    public void Dispose()
    {
        Collector.LogCounts();
        Udp.Dispose();
        Http.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Socket.Dispose();
    }
}
