namespace Rampart.Engine;

/// <summary>
/// An HTTP POST of a raw body (no headers of its own) that a caller starts and then polls once a
/// frame, like <see cref="WebGetRequest"/>: <see cref="IsDone"/>, then <see cref="Error"/>. An HTTP
/// error status counts as an error; <see cref="Abort"/> ends it.
/// </summary>
public sealed class WebPostRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile Outcome? _outcome;

    private sealed record Outcome(int Status, string? Error);

    private WebPostRequest(string url) => Url = url;

    public string Url { get; }

    public static WebPostRequest Post(string url, byte[] body)
    {
        var r = new WebPostRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            r._outcome = new Outcome(0, "Cannot resolve destination host");
        else
            _ = r.Run(uri, body);
        return r;
    }

    public bool IsDone => _outcome is not null;

    public string? Error => _outcome?.Error;

    public long ResponseCode => _outcome?.Status ?? 0;

    public void Abort()
    {
        if (_outcome is null) _cancel.Cancel();
    }

    public void Dispose() => Abort();

    private async Task Run(Uri uri, byte[] body)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            using var rsp = await WebGetRequest.s_client.PostAsync(uri, content, _cancel.Token).ConfigureAwait(false);
            await rsp.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            int status = (int)rsp.StatusCode;
            _outcome = new Outcome(status, status >= 400 ? "HTTP/1.1 " + status + " " + WebGetRequest.Reason(rsp.StatusCode) : null);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _outcome = new Outcome(0, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            _outcome = new Outcome(0, e is OperationCanceledException ? "Request timeout" : e.Message);
        }
    }
}
