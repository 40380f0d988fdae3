using System.Collections.Concurrent;
using System.Text.Json;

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

    public void Set(string command, ScenarioAnswer answer) => _answers[command] = answer;

    /// <summary>The scripted answer, or a bare success for commands nobody scripted.</summary>
    public ScenarioAnswer Get(string command) => _answers.TryGetValue(command, out var a) ? a : new ScenarioAnswer();

    public bool Has(string command) => _answers.ContainsKey(command);
}
