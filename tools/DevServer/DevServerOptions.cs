namespace Rampart.DevServer;

/// <summary>How the development server starts: port (0 = any free loopback port), mode and its files.</summary>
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
}
