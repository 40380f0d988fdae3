using System.Text.Json.Serialization;

namespace Rampart.DevServer;

/// <summary>What the server answers to one command: codes, tables, and pushes to send after it.</summary>
public sealed class ScenarioAnswer
{
    [JsonPropertyName("ret_code")] public int RetCode { get; set; }
    [JsonPropertyName("fresh_code")] public int FreshCode { get; set; }
    [JsonPropertyName("tables")] public List<ScenarioTable> Tables { get; set; } = new();

    /// <summary>Answer each table block as a sub-message of its own, compressed when set.</summary>
    [JsonPropertyName("compress")] public bool Compress { get; set; }

    /// <summary>HTTP answers encipher their containers (the client's usual case) unless this is off.</summary>
    [JsonPropertyName("http_encrypt")] public bool HttpEncrypt { get; set; } = true;

    [JsonPropertyName("push_after")] public List<ScenarioTable> PushAfter { get; set; } = new();
}
