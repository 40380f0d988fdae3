/*
 * Turns the argument array into typed settings, and those into the options object the socket
 * server is built from. Parse walks the arguments once, pairs each option with the argument after
 * it, and stops at the first bad one with a message in Error. A caller must look at Error before
 * using anything else, because a failed line still carries defaults and whatever was read before
 * the failure. ToOptions fills settings that were not given from a default DevServerOptions. The
 * HTTP, log and UDP ports and the log size are not part of those options, so the host reads them
 * from here.
 */
using System.Globalization;

namespace Rampart.DevServer;

/// <summary>The development server's command line, checked before anything listens.</summary>
public sealed class DevServerCommandLine
{
    public const string Usage = "usage: DevServer [--port N] [--http-port N] [--log-port N] [--udp-port N] (0 = any free port) [--dev] [--scenarios DIR] [--accounts FILE] [--content SERVE_DIR] [--max-connections N] [--frame-timeout SECONDS] [--idle-timeout SECONDS] [--log-bytes N]";

    /// <summary>
    /// Starts at 9000, whereas a bare DevServerOptions has port 0, so a command line without --port
    /// listens on the fixed port and not on a free one.
    /// </summary>
    public int Port { get; private set; } = DevServerOptions.DefaultPort;

    /// <summary>The HTTP port; unless given, the default beside a fixed port and a free one beside port 0.</summary>
    public int HttpPort { get; private set; } = DevServerOptions.DefaultHttpPort;

    /// <summary>
    /// The behaviour-log collector's HTTP port and the statistics listener's UDP port. They stay on
    /// their defaults beside <c>--port 0</c> too: a development client sends there, so any client
    /// pointed at this server finds them without being told.
    /// </summary>
    public int LogPort { get; private set; } = DefaultLogPort;
    public int UdpPort { get; private set; } = DevUdpCollector.DefaultPort;
    public const int DefaultLogPort = 25000;

    public bool Development { get; private set; }
    public string? Scenarios { get; private set; }
    public string? Accounts { get; private set; }
    public string? Content { get; private set; }
    /// <summary>
    /// Null means the option was not given, which tells ToOptions to keep the server's own default;
    /// the same holds for the two time-outs below.
    /// </summary>
    public int? MaxConnections { get; private set; }
    public double? FrameTimeoutSeconds { get; private set; }
    public double? IdleTimeoutSeconds { get; private set; }

    /// <summary>Bytes of records the behaviour-log collector keeps at most.</summary>
    public long LogBytes { get; private set; } = DevLogCollectorRoutes.DefaultMaxBytes;

    /// <summary>One line naming the option and the problem; null when the line is good.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// An empty array gives the defaults and no error; when an option is repeated, the last value
    /// wins.
    /// </summary>
    public static DevServerCommandLine Parse(string[] args)
    {
        var o = new DevServerCommandLine();
        bool httpGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // A word starting with "--", except --dev, takes the next argument as its value
            // whatever that looks like: in "--port --dev" the value is "--dev", which the port
            // check refuses. An option at the end of the line gets null, which the checks below
            // refuse too. Advancing i here keeps the value from being read as an option in the
            // next round.
            string? value = a.StartsWith("--", StringComparison.Ordinal) && a != "--dev" ? (i + 1 < args.Length ? args[++i] : null) : null;
            switch (a)
            {
                case "--port":
                    if (!TryPort(value, out int port)) return o.Fail($"--port '{value}': a port is a whole number from 0 to 65535.");
                    o.Port = port;
                    break;
                case "--http-port":
                    if (!TryPort(value, out int http)) return o.Fail($"--http-port '{value}': a port is a whole number from 0 to 65535.");
                    o.HttpPort = http;
                    httpGiven = true;
                    break;
                case "--log-port":
                    if (!TryPort(value, out int log)) return o.Fail($"--log-port '{value}': a port is a whole number from 0 to 65535.");
                    o.LogPort = log;
                    break;
                case "--udp-port":
                    if (!TryPort(value, out int udp)) return o.Fail($"--udp-port '{value}': a port is a whole number from 0 to 65535.");
                    o.UdpPort = udp;
                    break;
                case "--dev": o.Development = true; break;
                case "--scenarios":
                    if (string.IsNullOrEmpty(value) || !Directory.Exists(value)) return o.Fail($"--scenarios '{value}': no such folder.");
                    o.Scenarios = value;
                    break;
                case "--accounts":
                    if (string.IsNullOrEmpty(value) || !File.Exists(value)) return o.Fail($"--accounts '{value}': no such file.");
                    o.Accounts = value;
                    break;
                case "--content":
                    if (string.IsNullOrEmpty(value) || !Directory.Exists(value)) return o.Fail($"--content '{value}': no such folder.");
                    o.Content = value;
                    break;
                case "--max-connections":
                    // Only digits parse, so "-5", "+5" and a number too large for an int fail
                    // there, and the comparison is left to refuse 0.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int max) || max < 1) return o.Fail($"--max-connections '{value}': a positive whole number.");
                    o.MaxConnections = max;
                    break;
                case "--frame-timeout":
                    // The invariant culture makes "2.5" two and a half seconds under any regional
                    // settings; a sign or an exponent, as in "1e3", does not parse.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double secs) || secs <= 0) return o.Fail($"--frame-timeout '{value}': a positive number of seconds.");
                    o.FrameTimeoutSeconds = secs;
                    break;
                case "--idle-timeout":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double idle) || idle <= 0) return o.Fail($"--idle-timeout '{value}': a positive number of seconds.");
                    o.IdleTimeoutSeconds = idle;
                    break;
                case "--log-bytes":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long bytes) || bytes < 1) return o.Fail($"--log-bytes '{value}': a positive whole number of bytes.");
                    o.LogBytes = bytes;
                    break;
                default:
                    return o.Fail($"unknown option '{a}'; {Usage}");
            }
        }
        // Decided after the loop so that the order of options does not matter: "--port 0" alone
        // gives HTTP port 0 as well, while "--http-port 9080 --port 0" keeps 9080.
        if (!httpGiven && o.Port == 0) o.HttpPort = 0;
        return o;
    }

    /// <summary>The server's options for this line.</summary>
    public DevServerOptions ToOptions(Action<string>? log)
    {
        // Supplies the fallback values, so they are defined in DevServerOptions alone.
        // ContentFolder needs none, since null there means no content is served.
        var d = new DevServerOptions();
        return new DevServerOptions
        {
            Port = Port,
            Development = Development,
            ScenarioFolder = Scenarios ?? d.ScenarioFolder,
            AccountsFile = Accounts ?? d.AccountsFile,
            ContentFolder = Content,
            Log = log,
            MaxConnections = MaxConnections ?? d.MaxConnections,
            FrameReadTimeout = FrameTimeoutSeconds is double s ? TimeSpan.FromSeconds(s) : d.FrameReadTimeout,
            IdleTimeout = IdleTimeoutSeconds is double i ? TimeSpan.FromSeconds(i) : d.IdleTimeout,
        };
    }

    /// <summary>
    /// A minus sign already fails to parse, so only the upper bound needs a test: 65535 passes,
    /// 65536 does not. Null fails as well, which covers an option without a value.
    /// </summary>
    private static bool TryPort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;

    /// <summary>
    /// Hands back the same instance, so Parse can record the problem and leave in one statement.
    /// </summary>
    private DevServerCommandLine Fail(string message)
    {
        Error = message;
        return this;
    }
}
