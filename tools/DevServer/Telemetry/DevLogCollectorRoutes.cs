using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rampart.CryptCompress;

namespace Rampart.DevServer;

/// <summary>How the log collector answers the next batches.</summary>
public enum DevLogCollectorMode
{
    Accept,
    /// <summary>Answers 500 and keeps nothing.</summary>
    Fail,
    /// <summary>Holds its answers until <see cref="DevLogCollectorRoutes.Release"/> (or the client gives up).</summary>
    Hang,
    /// <summary>Drops the connection without an answer.</summary>
    Refuse,
}

/// <summary>One client-behaviour record as it arrived: the project of the URL and the deciphered inner record.</summary>
public sealed record DevLogRecord(string Project, JsonElement Record)
{
    /// <summary>The inner record's length in UTF-8 bytes: what keeping it costs.</summary>
    public long Bytes { get; init; }

    public string Text(string key) => Record.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}

/// <summary>
/// The client-behaviour log collector: POST "/log_svr/proj=&lt;id&gt;?request=" with a batch, a
/// JSON array of envelopes {"headers","body"} whose body deciphers to a JSON object. A batch that
/// does not is answered 400 and kept out. Records are kept for tests up to a count and a total of
/// bytes (the oldest forgotten first, and counted); the log gets counts only, never record contents.
/// </summary>
public sealed class DevLogCollectorRoutes : IDevHttpRoutes
{
    public const string Prefix = "/log_svr/";
    private const int MaxBodyBytes = 8 * 1024 * 1024;
    public const long DefaultMaxBytes = 64L * 1024 * 1024;
    private readonly object _gate = new();
    private readonly Queue<DevLogRecord> _records = new();
    private long _kept, _droppedRecords, _droppedBytes;
    private readonly Action<string>? _log;
    private int _batches;

    public DevLogCollectorRoutes(Action<string>? log = null) => _log = log;

    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public DevLogCollectorMode Mode { get; set; }

    /// <summary>Lets the held batches go on (they are then accepted) and accepts from now on.</summary>
    public void Release()
    {
        TaskCompletionSource held;
        lock (_gate)
        {
            Mode = DevLogCollectorMode.Accept;
            held = _release;
            _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        held.TrySetResult();
    }

    /// <summary>Batches being held now.</summary>
    public int Held { get { lock (_gate) return _held; } }

    private int _held;

    public int MaxRecords { get; set; } = 10000;

    /// <summary>Bytes of records kept at most (see <see cref="DevLogRecord.Bytes"/>); the oldest go first.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Bytes of the records kept now.</summary>
    public long KeptBytes { get { lock (_gate) return _kept; } }

    /// <summary>Records forgotten to stay within the caps, and their bytes.</summary>
    public (long Records, long Bytes) Dropped { get { lock (_gate) return (_droppedRecords, _droppedBytes); } }

    public IReadOnlyList<DevLogRecord> Records { get { lock (_gate) return _records.ToArray(); } }

    /// <summary>Batches answered with success.</summary>
    public int Batches { get { lock (_gate) return _batches; } }

    /// <summary>Batches that reached the collector, whatever it answered.</summary>
    public int Arrivals { get { lock (_gate) return _arrivals; } }

    private int _arrivals;

    public void Map(IEndpointRouteBuilder routes) => routes.MapPost(Prefix + "{**rest}", Collect);

    private async Task Collect(HttpContext ctx)
    {
        lock (_gate) _arrivals++;
        var rest = ctx.Request.Path.Value?[Prefix.Length..] ?? "";
        if (!rest.StartsWith("proj=", StringComparison.Ordinal) || rest.Length == 5 || !ctx.Request.QueryString.Value!.StartsWith("?request=", StringComparison.Ordinal))
        {
            ctx.Response.StatusCode = 404;
            return;
        }
        switch (Mode)
        {
            case DevLogCollectorMode.Refuse: ctx.Abort(); return;
            case DevLogCollectorMode.Hang:
                Task held;
                lock (_gate) { held = _release.Task; _held++; }
                try { await held.WaitAsync(ctx.RequestAborted); }
                catch (OperationCanceledException) { return; }
                finally { lock (_gate) _held--; }
                break;
            case DevLogCollectorMode.Fail: ctx.Response.StatusCode = 500; return;
        }
        var project = rest[5..];
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(buffer, ctx.RequestAborted)) > 0)
        {
            if (body.Length + n > MaxBodyBytes) { ctx.Response.StatusCode = 413; return; }
            body.Write(buffer, 0, n);
        }
        var records = Parse(project, body.GetBuffer().AsMemory(0, (int)body.Length));
        if (records is null)
        {
            _log?.Invoke($"cblog proj={project}: a batch that is not an array of envelopes, refused");
            ctx.Response.StatusCode = 400;
            return;
        }
        long droppedNow = 0;
        lock (_gate)
        {
            foreach (var r in records)
            {
                _records.Enqueue(r);
                _kept += r.Bytes;
            }
            while (_records.Count > 0 && (_records.Count > MaxRecords || _kept > MaxBytes))
            {
                var old = _records.Dequeue();
                _kept -= old.Bytes;
                _droppedRecords++;
                _droppedBytes += old.Bytes;
                droppedNow++;
            }
            _batches++;
        }
        _log?.Invoke($"cblog proj={project}: {records.Count} records" + (droppedNow > 0 ? $", {droppedNow} oldest dropped to stay within {MaxRecords} records and {MaxBytes} bytes" : ""));
        ctx.Response.StatusCode = 200;
    }

    /// <summary>The batch's inner records, or null when it is not a JSON array of sound envelopes.</summary>
    public static List<DevLogRecord>? Parse(string project, byte[] batch) => Parse(project, batch.AsMemory());

    public static List<DevLogRecord>? Parse(string project, ReadOnlyMemory<byte> batch)
    {
        try
        {
            using var doc = JsonDocument.Parse(batch);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<DevLogRecord>();
            foreach (var env in doc.RootElement.EnumerateArray())
            {
                if (env.ValueKind != JsonValueKind.Object
                    || !env.TryGetProperty("headers", out var h) || h.ValueKind != JsonValueKind.String
                    || !env.TryGetProperty("body", out var b) || b.ValueKind != JsonValueKind.String)
                    return null;
                var inner = Decipher(b.GetString()!);
                if (inner is null) return null;
                using var rec = JsonDocument.Parse(inner);
                if (rec.RootElement.ValueKind != JsonValueKind.Object) return null;
                list.Add(new DevLogRecord(project, rec.RootElement.Clone()) { Bytes = Encoding.UTF8.GetByteCount(inner) });
            }
            return list;
        }
        catch (JsonException) { return null; }
    }

    // A body is the record itself while the client does not encipher, else the crypt library's URL form.
    private static string? Decipher(string body)
    {
        if (body.StartsWith('{')) return body;
        var plain = new StringBuilder();
        return CryptLib.decrypt_url(body, plain, 2 * body.Length + 64) < 0 ? null : plain.ToString();
    }
}
