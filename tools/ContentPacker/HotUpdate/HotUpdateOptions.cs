namespace Rampart.Tools.ContentPacker;

/// <summary>
/// Settings of the hot-update step: the single-file bases written into the op lists and the
/// server list, the package bases and versions written into the meta, the version stamp of every
/// entry, and the parameter text of each file's entry key (package, name → param; default empty).
/// </summary>
public sealed record HotUpdateOptions
{
    public string FileUrl { get; init; } = "http://127.0.0.1:9080/hot/main";
    public string FileBakUrl { get; init; } = "http://127.0.0.1:9080/hot/bak";
    public string PkgUrl { get; init; } = "http://127.0.0.1:9080/hot/main";
    public string PkgBakUrl { get; init; } = "http://127.0.0.1:9080/hot/bak";
    public string Version { get; init; } = "1.0.0";
    public string BaseVersion { get; init; } = "1";
    public long Ts { get; init; } = 1700000000;
    public Func<string, string, string>? ParamOf { get; init; }

    /// <summary>The bases of a development server at <paramref name="serverUrl"/> ("http://host:port").</summary>
    public static HotUpdateOptions ForServer(string serverUrl) => new()
    {
        FileUrl = serverUrl + "/hot/main",
        FileBakUrl = serverUrl + "/hot/bak",
        PkgUrl = serverUrl + "/hot/main",
        PkgBakUrl = serverUrl + "/hot/bak",
    };
}
