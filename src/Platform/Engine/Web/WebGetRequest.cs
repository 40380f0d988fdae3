using System.Net;

namespace Rampart.Engine;

/// <summary>
/// An HTTP GET that a caller starts and then polls once a frame: <see cref="IsDone"/>, then
/// <see cref="Error"/> or <see cref="Data"/>. The exchange runs on the framework's I/O threads;
/// its outcome is published whole when it ends, so polling from the main thread needs no lock.
/// An HTTP error status (400 and above) counts as an error. Several may run at once. A caller's
/// own time-out does not cancel it; <see cref="Abort"/> does.
/// </summary>
public sealed class WebGetRequest : IDisposable
{
    internal static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // Callers watch their own time-outs; this only keeps a forgotten exchange from living forever.
        Timeout = TimeSpan.FromMinutes(2),
    };

    private readonly CancellationTokenSource _cancel = new();
    private volatile Outcome? _outcome;

    private sealed record Outcome(int Status, byte[]? Data, string? Error);

    private WebGetRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>Starts a GET of <paramref name="url"/>; a URL that cannot be requested ends at once with an error.</summary>
    public static WebGetRequest Get(string url)
    {
        var r = new WebGetRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            r._outcome = new Outcome(0, null, "Cannot resolve destination host");
        else
            _ = r.Run(uri);
        return r;
    }

    public bool IsDone => _outcome is not null;

    /// <summary>The failure's text (network failure or HTTP error status), or null.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>The HTTP status, 0 while running or when no answer came.</summary>
    public long ResponseCode => _outcome?.Status ?? 0;

    /// <summary>The body, once done without a network failure.</summary>
    public byte[]? Data => _outcome?.Data;

    public void Abort()
    {
        if (_outcome is null) _cancel.Cancel();
    }

    public void Dispose() => Abort();

    private async Task Run(Uri uri)
    {
        try
        {
            using var rsp = await s_client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, _cancel.Token).ConfigureAwait(false);
            var body = await rsp.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            int status = (int)rsp.StatusCode;
            _outcome = new Outcome(status, body, status >= 400 ? "HTTP/1.1 " + status + " " + Reason(rsp.StatusCode) : null);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _outcome = new Outcome(0, null, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            _outcome = new Outcome(0, null, e is OperationCanceledException ? "Request timeout" : e.Message);
        }
    }

    internal static string Reason(HttpStatusCode code) => Enum.IsDefined(code) ? code.ToString() : "Error";
}
