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

    /// <summary>
    /// Besides commands a file may hold "@include" (files to read first, relative to it),
    /// "@maintain" (the maintenance state) and "@first" (command -> answer for the first such
    /// request only, e.g. an "init" refused once).
    /// </summary>
    public static Scenario Load(string folder)
    {
        var s = new Scenario();
        if (!Directory.Exists(folder)) return s;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)) s.LoadFile(Path.GetFullPath(file), seen);
        return s;
    }

    private void LoadFile(string file, HashSet<string> seen)
    {
        if (!seen.Add(file)) return;
        JsonObject? map;
        try { map = JsonNode.Parse(File.ReadAllText(file)) as JsonObject; }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not a scenario ({e.Message})", e); }
        catch (IOException e) { throw new InvalidDataException($"{file}: {e.Message}", e); }
        if (map is null) throw new InvalidDataException(file + " is not an object of commands.");
        if (map["@include"] is { } include)
        {
            if (include is not JsonArray list || list.Any(n => n is not JsonValue v || !v.TryGetValue<string>(out _)))
                throw new InvalidDataException(file + ": \"@include\" is a list of file names.");
            foreach (var name in list) LoadFile(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, name!.GetValue<string>())), seen);
        }
        foreach (var (cmd, node) in map)
        {
            switch (cmd)
            {
                case "@include": continue;
                case "@maintain":
                    try { Maintain.Set(MaintainState.Parse(node?.ToJsonString() ?? "null")); }
                    catch (InvalidDataException e) { throw new InvalidDataException($"{file}: \"@maintain\": {e.Message}", e); }
                    continue;
                case "@first":
                    if (node is not JsonObject first) throw new InvalidDataException(file + ": \"@first\" is an object of commands.");
                    foreach (var (c, a) in first) _first[c] = Answer(file, c, a);
                    continue;
                default:
                    _answers[cmd] = Answer(file, cmd, node);
                    continue;
            }
        }
    }

    private static ScenarioAnswer Answer(string file, string cmd, JsonNode? node)
    {
        ScenarioAnswer? answer;
        try { answer = node?.Deserialize<ScenarioAnswer>(); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: the answer to '{cmd}' is not an answer ({e.Message})", e); }
        if (answer is null) throw new InvalidDataException($"{file}: the answer to '{cmd}' is null.");
        foreach (var t in answer.Tables.Concat(answer.PushAfter))
        {
            // A payload that does not decode would fail every answer to the command: refuse it now.
            try { t.Payload(); }
            catch (FormatException) { throw new InvalidDataException($"{file}: table '{t.Name}' of '{cmd}' has \"base64\" that does not decode."); }
        }
        return answer;
    }

    private readonly ConcurrentDictionary<string, ScenarioAnswer> _first = new();

    /// <summary>The maintenance state the server sends.</summary>
    public MaintainState Maintain { get; } = new();

    /// <summary>The one-shot answer of a command, taken once; null when there is none (left).</summary>
    public ScenarioAnswer? TakeFirst(string command) => _first.TryRemove(command, out var a) ? WithEndPoint(a) : null;

    /// <summary>The scripted answer for the command's first request only.</summary>
    public void SetFirst(string command, ScenarioAnswer answer) => _first[command] = answer;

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
