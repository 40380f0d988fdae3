/*
 * Brings the server up in a fixed order: command line, socket server, parameter key, HTTP server,
 * log collector on its own HTTP port, then the UDP listener. Each step turns the failures it
 * expects into one line and exit code 2, and whatever was already started is disposed on the way
 * out. Once everything is up it prints the bound ports and waits for the stop task. Disposal runs
 * in reverse order of creation, with the socket server last.
 */
using System.Net.Sockets;
using System.Text.Json;

namespace Rampart.DevServer;

/// <summary>
/// Runs both listeners from a command line until <c>stop</c> completes, then closes both.
/// Bad options, unreadable files and ports in use end with one line on <c>errors</c> and exit 2.
/// </summary>
public static class DevServerHost
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, Task stop)
    {
        var line = DevServerCommandLine.Parse(args);
        if (line.Error is not null) return Fail(errors, line.Error);
        var options = line.ToOptions(output.WriteLine);
        DevSocketServer server;
        try { server = new DevSocketServer(options); }
        catch (InvalidDataException e) { return Fail(errors, e.Message); }
        // Opened only after construction succeeded; from here each early return also closes the
        // socket server.
        using (server)
        {
            int bound;
            try { bound = server.Start(); }
            catch (SocketException e) { return Fail(errors, $"--port {line.Port}: cannot listen on 127.0.0.1:{line.Port} ({e.Message})."); }
            try { RequestParams.LoadKey(Path.Combine(AppContext.BaseDirectory, "crypt_config.json")); }
            catch (Exception e) when (e is JsonException or FormatException or IOException) { return Fail(errors, "crypt_config.json: " + e.Message); }
            var protocol = new DevHttpProtocolRoutes(server.Scenario, server.Accounts, output.WriteLine) { Development = line.Development };
            var files = line.Content is null ? null : new DevFileRoutes(line.Content);
            await using var http = new DevHttpServer(line.HttpPort).Add(protocol);
            if (files is not null) http.Add(files);
            http.Add(new DevControlRoutes(server, protocol, files));
            int httpBound;
            try { httpBound = await http.StartAsync().ConfigureAwait(false); }
            catch (IOException e) { return Fail(errors, $"--http-port {line.HttpPort}: cannot listen on 127.0.0.1:{line.HttpPort} ({e.InnerException?.Message ?? e.Message})."); }
            var collector = new DevLogCollectorRoutes(output.WriteLine) { MaxBytes = line.LogBytes };
            await using var logHttp = new DevHttpServer(line.LogPort).Add(collector);
            int logBound;
            try { logBound = await logHttp.StartAsync().ConfigureAwait(false); }
            catch (IOException e) { return Fail(errors, $"--log-port {line.LogPort}: cannot listen on 127.0.0.1:{line.LogPort} ({e.InnerException?.Message ?? e.Message})."); }
            DevUdpCollector udp;
            try { udp = new DevUdpCollector(line.UdpPort, output.WriteLine); }
            catch (SocketException e) { return Fail(errors, $"--udp-port {line.UdpPort}: cannot listen on 127.0.0.1:{line.UdpPort} ({e.Message})."); }
            // The variable is declared outside the try so that only the binding is guarded; this
            // line then takes over its disposal.
            using var udpOwned = udp;
            // Printed only when all listeners are up, with the ports actually bound, which matters
            // when port 0 was asked for.
            output.WriteLine($"socket server listening on 127.0.0.1:{bound}{(line.Development ? " (development mode: quick login by user id)" : "")}");
            output.WriteLine($"http server listening on 127.0.0.1:{httpBound}");
            output.WriteLine($"behaviour-log collector listening on 127.0.0.1:{logBound}, statistics on udp 127.0.0.1:{udp.Port}");
            await stop.ConfigureAwait(false);
            output.WriteLine("stopping");
            // Logged while the listeners are still open, since they close only when the block is
            // left.
            collector.LogCounts();
        }
        return 0;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("DevServer: " + message);
        return 2;
    }
}
