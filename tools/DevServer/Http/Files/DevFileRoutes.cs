using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace Rampart.DevServer;

/// <summary>
/// The hot-update files: GET "/hot/" + base + "/" + package + "/" + file + "." + ts, where base is
/// "main" or "bak" and file is a package file name or an entry key, answered from
/// folder/package/file with its Content-Length. The names are percent-decoded from the request
/// target as sent; a name that could leave its folder is not found. Switches set by a test bend
/// the next answers (<see cref="DevFileFault"/>).
/// </summary>
public sealed class DevFileRoutes : IDevHttpRoutes
{
    public const string Prefix = "/hot/";
    private const int Chunk = 64 * 1024;
    private readonly object _gate = new();
    private readonly List<DevFileRule> _rules = new();
    private readonly List<DevFileRequest> _requests = new();

    public DevFileRoutes(string folder) => Folder = folder;

    /// <summary>The served folder (written by the content packer's hot-update step).</summary>
    public string Folder { get; set; }

    /// <summary>Delay between 64 KiB chunks of every body, so that downloads overlap visibly.</summary>
    public int ChunkDelayMs { get; set; }

    /// <summary>"/hot/main" or "/hot/bak" under a server's base address.</summary>
    public static string BaseOf(string serverUrl, bool backup = false) => serverUrl + Prefix + (backup ? "bak" : "main");

    public void AddRule(DevFileRule rule) { lock (_gate) _rules.Add(rule); }

    public void ClearRules() { lock (_gate) _rules.Clear(); }

    /// <summary>File requests remembered for tests (the oldest are forgotten first).</summary>
    public int MaxRequestRecords { get; set; } = new DevServerOptions().MaxRequestRecords;

    public IReadOnlyList<DevFileRequest> Requests { get { lock (_gate) return _requests.ToArray(); } }

    public void Map(IEndpointRouteBuilder routes) => routes.MapGet(Prefix + "{**rest}", Serve);

    private async Task Serve(HttpContext ctx)
    {
        var raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
        long start = Stopwatch.GetTimestamp();
        var parts = raw[Prefix.Length..].Split('?')[0].Split('/');
        string which = "", pkg = "", name = "";
        string? path = null;
        if (parts.Length == 3)
        {
            which = Uri.UnescapeDataString(parts[0]);
            pkg = Uri.UnescapeDataString(parts[1]);
            name = StripStamp(Uri.UnescapeDataString(parts[2]));
            if (which is "main" or "bak" && IsPlain(pkg) && IsPlain(name)) path = Path.Combine(Folder, pkg, name);
        }
        var rule = TakeRule(name);
        if (path is null || !File.Exists(path) || rule?.Fault == DevFileFault.NotFound)
        {
            ctx.Response.StatusCode = 404;
            Record(which, pkg, name, raw, 404, 0, start);
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path, ctx.RequestAborted);
        if (rule?.Fault == DevFileFault.WrongMd5 && bytes.Length > 0) bytes[^1] ^= 0x5a;
        ctx.Response.ContentType = "application/octet-stream";
        if (rule?.Fault != DevFileFault.OmitLength) ctx.Response.ContentLength = bytes.Length;
        int cut = rule?.Fault is DevFileFault.Stall or DevFileFault.Close ? (int)(bytes.Length * Math.Clamp(rule.At, 0, 1)) : bytes.Length;
        try
        {
            await ctx.Response.StartAsync(ctx.RequestAborted);
            for (int at = 0; at < cut; at += Chunk)
            {
                await ctx.Response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(Chunk, cut - at)), ctx.RequestAborted);
                if (ChunkDelayMs > 0) { await ctx.Response.Body.FlushAsync(ctx.RequestAborted); await Task.Delay(ChunkDelayMs, ctx.RequestAborted); }
            }
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            if (rule?.Fault == DevFileFault.Close) ctx.Abort();
            else if (rule?.Fault == DevFileFault.Stall) await Task.Delay(Timeout.Infinite, ctx.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Record(which, pkg, name, raw, 200, bytes.Length, start);
        }
    }

    private DevFileRule? TakeRule(string name)
    {
        lock (_gate)
        {
            var rule = _rules.FirstOrDefault(r => r.Times != 0 && (r.Match is null || name.Contains(r.Match, StringComparison.Ordinal)));
            if (rule is { Times: > 0 }) rule.Times--;
            return rule;
        }
    }

    private void Record(string which, string pkg, string name, string raw, int status, long size, long start)
    {
        lock (_gate)
        {
            // Only the most recent requests are kept, so a long run cannot grow the record without end.
            if (_requests.Count >= MaxRequestRecords) _requests.RemoveRange(0, _requests.Count - MaxRequestRecords + 1);
            _requests.Add(new DevFileRequest(which, pkg, name, raw, status, size, start, Stopwatch.GetTimestamp()));
        }
    }

    // The client appends "." + the version stamp to every file name.
    private static string StripStamp(string file)
    {
        int dot = file.LastIndexOf('.');
        return dot > 0 && dot < file.Length - 1 && file[(dot + 1)..].All(char.IsAsciiDigit) ? file[..dot] : file;
    }

    private static bool IsPlain(string s) =>
        s.Length > 0 && s != "." && s != ".." && s.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && !Path.IsPathRooted(s);
}
