using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rampart.DevServer;

/// <summary>
/// The server's maintenance state: the global status (0 open, 1 announced, 2 maintenance, 3 forced
/// update, 4 optional update), its times and update address, the notices and per-server entries.
/// Set by a scenario file's "@maintain" member or by the control route; sent as the table
/// "op_new_maintain" with every "init" answer and as the answer to "getdata" "new_maintain".
/// </summary>
public sealed class MaintainState
{
    public const string Table = "op_new_maintain";

    public sealed class Server
    {
        [JsonPropertyName("sid")] public string Sid { get; set; } = "";
        [JsonPropertyName("status")] public int Status { get; set; }
        [JsonPropertyName("sb")] public long Begin { get; set; }
        [JsonPropertyName("se")] public long End { get; set; }
    }

    public sealed class Values
    {
        [JsonPropertyName("status")] public int Status { get; set; }
        [JsonPropertyName("begin")] public long Begin { get; set; }
        [JsonPropertyName("end")] public long End { get; set; }
        [JsonPropertyName("url")] public string Url { get; set; } = "";
        [JsonPropertyName("maintain_info")] public string MaintainInfo { get; set; } = "";
        [JsonPropertyName("to_maintain")] public string ToMaintain { get; set; } = "";
        [JsonPropertyName("update_info")] public string UpdateInfo { get; set; } = "";
        [JsonPropertyName("servers")] public List<Server> Servers { get; set; } = new();
    }

    private static readonly JsonSerializerOptions s_strict = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    private Values? _values;

    /// <summary>Nothing set: the scenario's own "op_new_maintain" tables stand.</summary>
    public bool IsSet => Volatile.Read(ref _values) is not null;

    public Values? Current => Volatile.Read(ref _values);

    public void Set(Values? values) => Volatile.Write(ref _values, values);

    /// <exception cref="InvalidDataException">Not a maintenance state (the message says why).</exception>
    public static Values Parse(string json)
    {
        try
        {
            var v = JsonSerializer.Deserialize<Values>(json, s_strict);
            if (v is null) throw new InvalidDataException("the maintenance state is null");
            if (v.Status is < 0 or > 4) throw new InvalidDataException("\"status\" is 0 to 4");
            return v;
        }
        catch (JsonException e) { throw new InvalidDataException("not a maintenance state (" + e.Message + ")", e); }
    }

    /// <summary>The table's JSON text, in the shape the client reads.</summary>
    public static string TableText(Values v)
    {
        var servers = new JsonArray();
        foreach (var s in v.Servers) servers.Add(new JsonObject { ["sid"] = s.Sid, ["status"] = s.Status, ["sb"] = s.Begin, ["se"] = s.End });
        return new JsonObject
        {
            ["global"] = new JsonObject { ["status"] = v.Status, ["begin"] = v.Begin, ["end"] = v.End, ["url"] = v.Url },
            ["base"] = new JsonObject { ["maintain_info"] = v.MaintainInfo, ["to_maintain"] = v.ToMaintain, ["update_info"] = v.UpdateInfo },
            ["svrList"] = servers,
        }.ToJsonString();
    }

    /// <summary>The table to send now: the state when set, else the scenario's own table of "init", else an open server.</summary>
    public ScenarioTable TableOr(ScenarioAnswer init)
    {
        if (Current is { } v) return ScenarioTable.OfText(Table, TableText(v));
        return init.Tables.FindLast(t => t.Name == Table) ?? ScenarioTable.OfText(Table, "{\"global\":{\"status\":0}}");
    }
}
