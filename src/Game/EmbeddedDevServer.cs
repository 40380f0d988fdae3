using Rampart.DevServer;
using Rampart.Tools.ContentPacker;

namespace Rampart.Game;

/// <summary>
/// The development server inside the program: socket and HTTP listeners on free loopback ports, the
/// sample content (content/server, copied beside the program as "devcontent") packed into a fresh
/// folder with URLs naming the real HTTP port, so a bare run needs no manual step. The packed form
/// of the same content is kept between runs (<see cref="PackedCache"/>), and packing runs while the
/// listeners start.
/// </summary>
public sealed class EmbeddedDevServer : IDisposable
{
    public const string ContentFolderName = "devcontent";

    private readonly DevListeners _host;
    private readonly string _work;

    private EmbeddedDevServer(DevListeners host, string work)
    {
        (_host, _work) = (host, work);
    }

    public int SocketPort => _host.Socket.Port;
    public int HttpPort => _host.Http.Port;

    /// <summary>The behaviour-log collector's port (the HTTP side's) and the statistics listener's UDP port.</summary>
    public int LogPort => _host.Http.Port;
    public int UdpPort => _host.Udp.Port;
    public DevSocketServer Socket => _host.Socket;

    /// <summary>Where a data folder remembers the HTTP port of its last run.</summary>
    public const string PortFileName = "devserver_http_port.txt";

    /// <summary>
    /// Packs the content and starts both listeners; <paramref name="scenarios"/> replaces the default
    /// scenario folder. The HTTP port named in <paramref name="portFile"/> is taken again when it is
    /// free: the packages name it, so the same port keeps them unchanged and a second run of the same
    /// data folder downloads nothing again.
    /// </summary>
    public static EmbeddedDevServer Start(string? scenarios, Action<string> log, string? contentSource = null, string? portFile = null, string? packedCache = null)
    {
        var work = Path.Combine(Path.GetTempPath(), "rampart-devserver-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        var serve = Path.Combine(work, "serve");
        Directory.CreateDirectory(serve);
        var defaults = new DevServerOptions();
        var options = new DevServerOptions
        {
            Port = 0,
            Development = true,
            ScenarioFolder = scenarios ?? defaults.ScenarioFolder,
            AccountsFile = defaults.AccountsFile,
            ContentFolder = serve,
            Log = log,
        };
        // The HTTP port is chosen first (the remembered one when it is free), so the content naming it is
        // packed (or found) and written while the listeners start; both take about as long.
        int remembered = ReadPort(portFile);
        int chosen = FreeLoopbackPort(remembered);
        var source = contentSource ?? Path.Combine(AppContext.BaseDirectory, ContentFolderName);
        var packing = new BackgroundWork<Packed>("content packing", () =>
        {
            var built = PackedContent(source, work, packedCache ?? PackedCache.DefaultFolder(), log);
            return new Packed(built, Serve(built, serve, chosen), chosen);
        });
        DevListeners host;
        try
        {
            try { host = DevListeners.Start(options, chosen, log); }
            catch (IOException) when (chosen != 0) { host = DevListeners.Start(options, 0, log); }
        }
        catch
        {
            // A scenario it cannot read: leave no packing folder behind.
            try { packing.Join(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
            DeleteWork(work);
            throw;
        }
        StartTimeline.Mark("listeners started");
        WritePort(portFile, host.Http.Port, log);
        var server = new EmbeddedDevServer(host, work);
        try
        {
            var packed = packing.Join();
            // Another program took the chosen port before the listener did: the content names the one it got.
            var content = packed.Port == host.Http.Port ? packed.Content : Serve(packed.Built, serve, host.Http.Port);
            log($"[DevServer] content: {content.Files.Count} files in {content.OpMd5.Count} packages");
        }
        catch
        {
            server.Dispose();
            throw;
        }
        log($"[DevServer] in process: socket 127.0.0.1:{server.SocketPort}, http 127.0.0.1:{server.HttpPort}, statistics udp 127.0.0.1:{server.UdpPort}");
        return server;
    }

    /// <summary>
    /// The folder of the packed content: the kept one of the same content, else packed now into the
    /// work folder and kept for the next run (only when the packer refused nothing, so every run
    /// still reports what it refused).
    /// </summary>
    private static string PackedContent(string source, string work, string? cacheFolder, Action<string> log)
    {
        StartTimeline.Mark("packing the sample content");
        string? key = cacheFolder is null ? null : PackedCache.KeyOf(source);
        if (key is not null && PackedCache.Find(cacheFolder!, key) is { } kept)
        {
            StartTimeline.Mark("packed content found");
            return kept;
        }
        var built = Path.Combine(work, "built");
        var report = Packer.Pack(source, built, scramble: false);
        StartTimeline.Mark("content packed");
        foreach (var e in report.Errors) log("[DevServer] content: " + e);
        if (!Directory.Exists(built)) Directory.CreateDirectory(built);
        if (key is not null && report.Errors.Count == 0) PackedCache.Keep(cacheFolder!, key, built, log);
        return built;
    }

    /// <summary>The packed content's folder and what was written from it for the HTTP port it names.</summary>
    private sealed record Packed(string Built, HotUpdateContent Content, int Port);

    /// <summary>Writes the served form of the packed content, its addresses naming the HTTP side at <paramref name="port"/>.</summary>
    private static HotUpdateContent Serve(string built, string serve, int port)
    {
        var url = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Base(bool bak) => DevFileRoutes.BaseOf(url, bak);
        var written = HotUpdateWriter.Write(built, serve, new HotUpdateOptions { FileUrl = Base(false), FileBakUrl = Base(true), PkgUrl = Base(false), PkgBakUrl = Base(true) });
        StartTimeline.Mark("content served");
        return written;
    }

    /// <summary>
    /// <paramref name="wanted"/> when it can be listened on now, else a free loopback port the system
    /// names. The listener takes it a moment later; should another program be quicker, it takes another.
    /// </summary>
    private static int FreeLoopbackPort(int wanted)
    {
        foreach (int port in wanted != 0 ? new[] { wanted, 0 } : new[] { 0 })
        {
            try
            {
                var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
                probe.Start();
                int got = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                return got;
            }
            catch (System.Net.Sockets.SocketException) { }
        }
        return 0;
    }

    private static int ReadPort(string? file)
    {
        if (file is null || !File.Exists(file)) return 0;
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is > 1023 and < 65536 ? port : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    private static void WritePort(string? file, int port, Action<string> log)
    {
        if (file is null) return;
        try { File.WriteAllText(file, port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log("[DevServer] the port was not remembered: " + e.Message); }
    }

    /// <summary>The end-point candidates that point the client at this server (every section of the candidate file).</summary>
    public string Candidates() => CandidateJson("127.0.0.1:" + SocketPort, "http://127.0.0.1:" + HttpPort + "/rampart/account_sys/index_de.php?");

    /// <summary>Candidates naming one socket end point (and an account URL when given) for every build and back end.</summary>
    public static string CandidateJson(string socket, string? account)
    {
        string Section() => "{" + (account is null ? "" : "\"account_url\": [\"" + account + "\"], ") + "\"socket_url\": [\"" + socket + "\"]}";
        string debug = "{\"dev\": " + Section() + ", \"test\": " + Section() + ", \"num\": " + Section() + "}";
        return "{\"time_out\": 0.2, \"android\": {\"debug\": " + debug + ", \"release\": " + Section() + "}}";
    }

    public void Dispose()
    {
        _host.Dispose();
        DeleteWork(_work);
    }

    private static void DeleteWork(string work)
    {
        try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
