using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rampart.DevServer;

/// <summary>
/// The scripted answers per command: every "*.json" file of the scenario folder is an object of
/// command -> answer, later files overriding earlier ones (in name order); tests replace answers in process.
/// </summary>
public sealed class Scenario
{
    private readonly ConcurrentDictionary<string, ScenarioAnswer> _answers = new();

    public static Scenario Load(string folder)
    {
        var s = new Scenario();
        if (!Directory.Exists(folder)) return s;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            Dictionary<string, ScenarioAnswer?>? map;
            try { map = JsonSerializer.Deserialize<Dictionary<string, ScenarioAnswer?>>(File.ReadAllText(file)); }
            catch (JsonException e) { throw new InvalidDataException($"{file}: not a scenario ({e.Message})", e); }
            if (map is null) throw new InvalidDataException(file + " is not an object of commands.");
            foreach (var (cmd, answer) in map)
            {
                if (answer is null) throw new InvalidDataException($"{file}: the answer to '{cmd}' is null.");
                foreach (var t in answer.Tables.Concat(answer.PushAfter))
                {
                    // A payload that does not decode would fail every answer to the command: refuse it now.
                    try { t.Payload(); }
                    catch (FormatException) { throw new InvalidDataException($"{file}: table '{t.Name}' of '{cmd}' has \"base64\" that does not decode."); }
                }
                s._answers[cmd] = answer;
            }
        }
        return s;
    }

    /// <summary>The table naming the game server's end point; an entry with port 0 stands for this server's own.</summary>
    public const string UserLinkTable = "op_user_link";

    /// <summary>The socket port that a port-0 end point names (the default port until a socket server has started).</summary>
    public int SocketPort { get; set; } = DevServerOptions.DefaultPort;

    public void Set(string command, ScenarioAnswer answer) => _answers[command] = answer;

    /// <summary>The scripted answer, or a bare success for commands nobody scripted; a port-0 end point names the real one.</summary>
    public ScenarioAnswer Get(string command) => _answers.TryGetValue(command, out var a) ? WithEndPoint(a) : new ScenarioAnswer();

    private ScenarioAnswer WithEndPoint(ScenarioAnswer answer)
    {
        int i = answer.Tables.FindIndex(t => t.Name == UserLinkTable);
        if (i < 0 || answer.Tables[i].Json is not { ValueKind: JsonValueKind.Array } json) return answer;
        var list = JsonNode.Parse(json.GetRawText())!.AsArray();
        bool changed = false;
        foreach (var e in list)
            if (e is JsonObject o && (o["port"]?.GetValue<int>() ?? 0) == 0)
            {
                o["ip"] = "127.0.0.1";
                o["port"] = SocketPort;
                changed = true;
            }
        if (!changed) return answer;
        var tables = new List<ScenarioTable>(answer.Tables);
        var old = tables[i];
        tables[i] = new ScenarioTable { Name = UserLinkTable, UpdateType = old.UpdateType, Text = list.ToJsonString(), Container = old.Container };
        return new ScenarioAnswer
        {
            RetCode = answer.RetCode, FreshCode = answer.FreshCode, Tables = tables, Compress = answer.Compress,
            HttpEncrypt = answer.HttpEncrypt, PushAfter = answer.PushAfter,
        };
    }

    public bool Has(string command) => _answers.ContainsKey(command);
}
