namespace Rampart.DevServer;

/// <summary>
/// Both listeners of the development server started together for a host that runs it in its own
/// process (the client's program): the socket side, then the HTTP side with the protocol, file and
/// control routes. Starting and stopping block until the listeners are up or down.
/// </summary>
public sealed class DevListeners : IDisposable
{
    private DevListeners(DevSocketServer socket, DevHttpServer http)
    {
        Socket = socket;
        Http = http;
    }

    public DevSocketServer Socket { get; }
    public DevHttpServer Http { get; }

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
        try { http.StartAsync().GetAwaiter().GetResult(); }
        catch
        {
            socket.Dispose();
            throw;
        }
        return new DevListeners(socket, http);
    }

    public void Dispose()
    {
        Http.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Socket.Dispose();
    }
}
