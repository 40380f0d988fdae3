using Rampart.Client.Net;

namespace Rampart.DevServer;

/// <summary>How the development server starts: port (0 = any free loopback port), mode, its files and its limits.</summary>
public sealed class DevServerOptions
{
    public const int DefaultPort = 9000;
    public const int DefaultHttpPort = 9080;

    public int Port { get; init; }

    /// <summary>Development mode accepts a request by its user id alone (quick login).</summary>
    public bool Development { get; init; }

    public string ScenarioFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "scenarios");
    public string AccountsFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "accounts.json");

    /// <summary>The folder the content packer serves from (its "--serve" output); its meta goes out with the start answers.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where request lines go (command and sequence number only).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Open connections at most; more are closed as soon as they are accepted.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>A frame, once its first byte arrived, must be complete within this time; a connection idle between frames may wait.</summary>
    public TimeSpan FrameReadTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A connection that completes no frame for this long is closed (its place under the cap goes to others).</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The longest frame one connection may send (the client's own cap).</summary>
    public int MaxFrameBytes { get; init; } = PackageProtocol.s_max_frame_length;

    /// <summary>Bytes of unfinished frames held for all connections together; a connection that would pass it is closed.</summary>
    public long MaxBufferedBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Received requests remembered for tests (the oldest are forgotten first).</summary>
    public int MaxRequestRecords { get; init; } = 10_000;
}
