/*
 * Turns the JSON text of a sound bank into checked actions, so the sound engine can run them
 * without looking at the JSON again. SoundEngine.LoadBank reads the file and calls Parse, which
 * passes each entry of an event's array to ReadAction. One bad action throws and rejects the whole
 * bank. PostEvent and PrepareEvents later look names up in Events and join Folder with a play
 * action's target to find the clip.
 */
using System.Text.Json;

namespace Rampart.SoundBank;

/// <summary>
/// A bank file: events by name, each a list of actions. Play actions name clip files beside the
/// bank; stop actions name a play event; mute and unmute actions name a bus.
/// </summary>
internal sealed class Bank
{
    public const string Format = "rampart-soundbank";
    public const string Suffix = ".bank.json";

    public Bank(string name, string folder, Dictionary<string, BankAction[]> events)
    {
        Name = name;
        Folder = folder;
        Events = events;
    }

    public string Name { get; }
    public string Folder { get; }
    public Dictionary<string, BankAction[]> Events { get; }

    /// <exception cref="InvalidDataException">The text is not a bank.</exception>
    public static Bank Parse(string name, string folder, string text)
    {
        JsonDocument doc;
        // LoadBank catches only InvalidDataException around this call, so a JsonException left as
        // it is would escape instead of becoming BadBank.
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new InvalidDataException("not JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
                throw new InvalidDataException($"the format is not \"{Format}\".");
            if (!root.TryGetProperty("events", out var evs) || evs.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("no \"events\" object.");
            var events = new Dictionary<string, BankAction[]>(StringComparer.Ordinal);
            foreach (var ev in evs.EnumerateObject())
            {
                if (ev.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"event '{ev.Name}' is not a list of actions.");
                // ToArray reads the actions now, while the document is open; a lazy query would
                // run after its disposal. A repeated event name replaces the earlier list.
                events[ev.Name] = ev.Value.EnumerateArray().Select(a => ReadAction(ev.Name, a)).ToArray();
            }
            return new Bank(name, folder, events);
        }
    }

    private static BankAction ReadAction(string ev, JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"event '{ev}': an action is not an object.");
        // A missing or non-string value reads as empty, so the checks below refuse it where it is
        // required.
        string Text(string key) => a.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        var kind = Text("action") switch
        {
            "play" => ActionKind.Play,
            "stop" => ActionKind.Stop,
            "mute" => ActionKind.Mute,
            "unmute" => ActionKind.Unmute,
            var other => throw new InvalidDataException($"event '{ev}': unknown action '{other}'."),
        };
        string target = kind switch { ActionKind.Play => Text("clip"), ActionKind.Stop => Text("event"), _ => "" };
        string bus = Text("bus");
        // The engine joins this path to the bank's folder, and Path.Combine drops the folder when
        // the second path is rooted.
        if (kind is ActionKind.Play && (target.Length == 0 || target.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(target)))
            throw new InvalidDataException($"event '{ev}': a play action needs a clip file beside the bank.");
        if (kind is ActionKind.Stop && target.Length == 0) throw new InvalidDataException($"event '{ev}': a stop action needs an event.");
        if (kind is ActionKind.Mute or ActionKind.Unmute && bus.Length == 0) throw new InvalidDataException($"event '{ev}': a bus action needs a bus.");
        bool loop = a.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
        // A volume of 1.5 becomes 1; a missing or non-numeric one also gives 1.
        float volume = a.TryGetProperty("volume", out var v) && v.ValueKind == JsonValueKind.Number ? Math.Clamp(v.GetSingle(), 0f, 1f) : 1f;
        return new BankAction(kind, target, bus, loop, volume);
    }
}
