using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Rampart.Game;

namespace Rampart.Integration.Tests.Game;

/// <summary>The server in process takes the HTTP port its data folder remembers when it can, and another one when it cannot.</summary>
public sealed class EmbeddedDevServerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-embedded-" + Guid.NewGuid().ToString("N"));

    public EmbeddedDevServerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_remembered_port_is_taken_again_unless_another_program_holds_it(bool taken)
    {
        // The holder keeps the port it was given from the start: a port let go and bound again can be
        // taken meanwhile by another test's connection.
        using var holder = taken ? new TcpListener(IPAddress.Loopback, 0) : null;
        holder?.Start();
        int remembered = holder is null ? FreePort() : ((IPEndPoint)holder.LocalEndpoint).Port;
        var portFile = Path.Combine(_dir, EmbeddedDevServer.PortFileName);
        File.WriteAllText(portFile, remembered.ToString(CultureInfo.InvariantCulture) + "\n");
        var log = new List<string>();

        using (var server = EmbeddedDevServer.Start(null, log.Add, portFile: portFile))
        {
            Assert.Equal(!taken, server.HttpPort == remembered);
            Assert.Equal(server.HttpPort.ToString(CultureInfo.InvariantCulture), File.ReadAllText(portFile).Trim());
            Assert.Contains(log, l => l.Contains("in process: socket 127.0.0.1:" + server.SocketPort, StringComparison.Ordinal));
            // The content was written while the listeners started: its addresses name the port the listener has.
            var served = server.Socket.ContentFolder!;
            string here = "http://127.0.0.1:" + server.HttpPort.ToString(CultureInfo.InvariantCulture) + "/";
            foreach (var list in new[] { "op_new_meta.json", Path.Combine("shipped", "svr_file_list.json") })
            {
                var text = File.ReadAllText(Path.Combine(served, list));
                Assert.Contains("\"url\":\"" + here, text, StringComparison.Ordinal);
                if (taken) Assert.DoesNotContain("http://127.0.0.1:" + remembered.ToString(CultureInfo.InvariantCulture) + "/", text, StringComparison.Ordinal);
            }
        }
        holder?.Stop();
    }
}
