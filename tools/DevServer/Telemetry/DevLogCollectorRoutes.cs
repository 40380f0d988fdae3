using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rampart.CryptCompress;

namespace Rampart.DevServer;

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
        var (status, records) = await ReadBatch(ctx, project).ConfigureAwait(false);
        if (status != 200)
        {
            ctx.Response.StatusCode = status;
            return;
        }
        if (records is null)
        {
            _log?.Invoke($"cblog proj={project}: a batch that is not an array of envelopes, refused");
            ctx.Response.StatusCode = 400;
            return;
        }
        long droppedNow = 0;
        int batches;
        long total;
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
            batches = ++_batches;
            total = _recordsInAll += records.Count;
        }
        // Every batch up to ten, then every hundredth: a busy client does not flood the log.
        if (batches <= 10 || batches % 100 == 0)
            _log?.Invoke($"cblog proj={project}: {records.Count} records, {batches} batches and {total} records in all" + (droppedNow > 0 ? $", {droppedNow} oldest dropped to stay within {MaxRecords} records and {MaxBytes} bytes" : ""));
        ctx.Response.StatusCode = 200;
    }

    private long _recordsInAll;

    /// <summary>Logs the counts so far (the server's host calls it when it stops).</summary>
    public void LogCounts()
    {
        int batches;
        long total, dropped;
        lock (_gate) (batches, total, dropped) = (_batches, _recordsInAll, _droppedRecords);
        _log?.Invoke($"cblog: {batches} batches, {total} records in all, {dropped} oldest dropped");
    }

    /// <summary>
    /// Reads the body into a buffer of the collector's own pool, never past <see cref="MaxBodyBytes"/>
    /// (413), and parses it there, so a large post costs one pooled buffer and the records it keeps.
    /// </summary>
    private async Task<(int Status, List<DevLogRecord>? Records)> ReadBatch(HttpContext ctx, string project)
    {
        long? declared = ctx.Request.ContentLength;
        if (declared > MaxBodyBytes) return (413, null);
        var buffer = _buffers.Rent(declared is long d ? (int)Math.Max(d, 1) : MaxBodyBytes);
        try
        {
            int length = 0, n;
            while (length < buffer.Length && (n = await ctx.Request.Body.ReadAsync(buffer.AsMemory(length), ctx.RequestAborted).ConfigureAwait(false)) > 0)
                length += n;
            if (length == buffer.Length)
            {
                // Full: one more byte means the body is longer than allowed (or than it said).
                var probe = new byte[1];
                if (await ctx.Request.Body.ReadAsync(probe, ctx.RequestAborted).ConfigureAwait(false) > 0) return (413, null);
            }
            return (200, Parse(project, buffer.AsMemory(0, length), _buffers));
        }
        finally { _buffers.Return(buffer); }
    }

    // Bodies and unescaped record texts: a few buffers of each size are kept, the rest left to the collector.
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create(MaxBodyBytes, 2);

    /// <summary>The batch's inner records, or null when it is not a JSON array of sound envelopes.</summary>
    public static List<DevLogRecord>? Parse(string project, byte[] batch) => Parse(project, batch.AsMemory(), ArrayPool<byte>.Shared);

    /// <summary>
    /// Reads the batch token by token (no document of the whole batch); each envelope's body is
    /// unescaped into a buffer of <paramref name="pool"/> and only the record kept is copied.
    /// </summary>
    public static List<DevLogRecord>? Parse(string project, ReadOnlyMemory<byte> batch, ArrayPool<byte> pool)
    {
        try
        {
            var reader = new Utf8JsonReader(batch.Span);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return null;
            var list = new List<DevLogRecord>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject) return null;
                bool headers = false, hasBody = false;
                DevLogRecord? record = null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool isHeaders = reader.ValueTextEquals("headers"u8), isBody = reader.ValueTextEquals("body"u8);
                    reader.Read();
                    if (isHeaders) headers = reader.TokenType == JsonTokenType.String;
                    else if (isBody)
                    {
                        hasBody = true;
                        record = reader.TokenType == JsonTokenType.String ? Inner(project, ref reader, pool) : null;
                    }
                    reader.Skip();
                }
                if (!headers || !hasBody || record is null) return null;
                list.Add(record);
            }
            // Nothing may follow the array.
            return reader.Read() ? null : list;
        }
        catch (JsonException) { return null; }
    }

    private static DevLogRecord? Inner(string project, ref Utf8JsonReader reader, ArrayPool<byte> pool)
    {
        int most = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        var text = pool.Rent(Math.Max(most, 1));
        try
        {
            int n = reader.CopyString(text);
            ReadOnlyMemory<byte> inner = text.AsMemory(0, n);
            if (n == 0 || text[0] != (byte)'{')
            {
                var plain = Decipher(Encoding.UTF8.GetString(text, 0, n));
                if (plain is null) return null;
                inner = Encoding.UTF8.GetBytes(plain);
            }
            using var rec = JsonDocument.Parse(inner);
            if (rec.RootElement.ValueKind != JsonValueKind.Object) return null;
            return new DevLogRecord(project, rec.RootElement.Clone()) { Bytes = inner.Length };
        }
        finally { pool.Return(text); }
    }

    // A body is the record itself while the client does not encipher, else the crypt library's URL form.
    private static string? Decipher(string body)
    {
        var plain = new StringBuilder();
        return CryptLib.decrypt_url(body, plain, 2 * body.Length + 64) < 0 ? null : plain.ToString();
    }
}
