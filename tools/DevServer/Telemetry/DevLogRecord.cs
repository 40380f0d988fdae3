using System.Text.Json;

namespace Rampart.DevServer;

/// <summary>One client-behaviour record as it arrived: the project of the URL and the deciphered inner record.</summary>
public sealed record DevLogRecord(string Project, JsonElement Record)
{
    /// <summary>The inner record's length in UTF-8 bytes: what keeping it costs.</summary>
    public long Bytes { get; init; }

    public string Text(string key) => Record.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
