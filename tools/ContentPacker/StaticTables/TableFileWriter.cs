/*
 * Converts a JSON table description into the bytes of a static table file. Write picks one of two
 * forms: a raw table, whose payload is the whole file, or a ClientResponse whose blocks each carry
 * a payload in DomData. Both go through Payload, which finds record types in RecordTypes. Bad
 * input surfaces as exceptions, which Packer.PackTable turns into report errors, so a new
 * exception type must be added to its filter.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Google.Protobuf;
using Rampart.Client.Proto;

namespace Rampart.Tools.ContentPacker;

/// <summary>
/// Writes a static table file from its JSON description, the bytes the client reads:
/// <code>
/// { "envelope": { "service_type": 2006, "sid": -3, ... },     (header; absent numbers are 0)
///   "blocks": [ { "table_name": "game_card_dob", "updt_type": 0, PAYLOAD }, ... ] }
/// { "table": PAYLOAD-MEMBERS }                                  (one raw table)
/// </code>
/// A payload is one of: "message" (record full name) with "data" (the record in protobuf JSON form);
/// "json" (any JSON, stored as its compact text); "text" (stored as UTF-8); "base64".
/// </summary>
public static class TableFileWriter
{
    public const string DescriptionSuffix = ".table.json";
    public const string FileSuffix = ".bytes.txt";

    /// <summary>
    /// Unknown fields are refused, so a misspelt field name in "data" becomes an error instead of
    /// silently vanishing from the table.
    /// </summary>
    private static readonly JsonParser s_parser = new(JsonParser.Settings.Default.WithIgnoreUnknownFields(false));

    public static byte[] Write(string description)
    {
        using var doc = JsonDocument.Parse(description);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a table description is a JSON object.");
        // "table" wins over "blocks" and "envelope", which are then not read.
        if (root.TryGetProperty("table", out var table)) return Payload(table, "table");
        if (!root.TryGetProperty("blocks", out var blocks) || blocks.ValueKind != JsonValueKind.Array)
            throw new FormatException("a table description needs \"blocks\" (an envelope) or \"table\" (one raw table).");
        // Without an envelope the default element has kind Undefined, which Long reads as 0 for
        // each header number.
        var response = Envelope(root.TryGetProperty("envelope", out var head) ? head : default);
        int i = 0;
        foreach (var b in blocks.EnumerateArray()) response.TableDomData.Add(Block(b, i++));
        return response.ToByteArray();
    }

    private static ClientResponse Envelope(JsonElement head) => new()
    {
        ServiceType = Int(head, "service_type"),
        RetCode = Int(head, "ret_code"),
        FreshCode = Int(head, "fresh_code"),
        Seq = (uint)Long(head, "seq"),
        SvrSeq = (uint)Long(head, "svr_seq"),
        GameTime = (uint)Long(head, "game_time"),
        CostTime = (uint)Long(head, "cost_time"),
        Uid = (uint)Long(head, "uid"),
        Sid = Int(head, "sid"),
    };

    /// <summary>
    /// The index counts from 0, so an error in the third block says "block 2".
    /// </summary>
    private static TableDomData Block(JsonElement b, int index)
    {
        string where = $"block {index}";
        if (b.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: not an object.");
        if (!b.TryGetProperty("table_name", out var name)) throw new FormatException($"{where}: needs a \"table_name\".");
        if (name.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: \"table_name\" must be a string, not {name.ValueKind.ToString().ToLowerInvariant()}.");
        if (Packer.BadName(name.GetString()!) is { } bad) throw new FormatException($"{where}: \"table_name\" '{name.GetString()}' {bad}.");
        return new TableDomData
        {
            TableName = name.GetString()!,
            UpdtType = Int(b, "updt_type"),
            SeqType = Int(b, "seq_type"),
            DomType = Int(b, "dom_type"),
            Seq = Long(b, "seq"),
            DomData = ByteString.CopyFrom(Payload(b, where + " (" + name.GetString() + ")")),
        };
    }

    /// <summary>
    /// Members are tried in the order message, json, text, base64, and the first one present
    /// decides; the rest are ignored. In a block, the payload members sit beside "table_name" in
    /// the same object.
    /// </summary>
    private static byte[] Payload(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: not an object.");
        if (e.TryGetProperty("message", out var type))
        {
            var descriptor = RecordTypes.Find(type.GetString() ?? "") ?? throw new FormatException($"{where}: no record named '{type}'.");
            // Without "data" the record is parsed from an empty object, so no field is set.
            string data = e.TryGetProperty("data", out var d) ? d.GetRawText() : "{}";
            try
            {
                return s_parser.Parse(data, descriptor).ToByteArray();
            }
            catch (InvalidProtocolBufferException x)
            {
                // Rethrown as FormatException to add the block or table to the message and to
                // match what PackTable catches.
                throw new FormatException($"{where}: {x.Message}");
            }
        }
        if (e.TryGetProperty("json", out var json)) return Compact(json);
        if (e.TryGetProperty("text", out var text)) return Encoding.UTF8.GetBytes(text.GetString() ?? "");
        if (e.TryGetProperty("base64", out var b64)) return Convert.FromBase64String(b64.GetString() ?? "");
        throw new FormatException($"{where}: needs \"message\" and \"data\", \"json\", \"text\" or \"base64\".");
    }

    private static byte[] Compact(JsonElement json)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            json.WriteTo(w);
        return stream.ToArray();
    }

    /// <summary>
    /// Checked, so 3000000000 throws OverflowException instead of wrapping to a negative number.
    /// </summary>
    private static int Int(JsonElement e, string name) => checked((int)Long(e, name));

    /// <summary>
    /// Only an absent member counts as 0: a string or null there throws InvalidOperationException,
    /// and a fraction such as 1.5 throws FormatException.
    /// </summary>
    private static long Long(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v.GetInt64() : 0;
}
