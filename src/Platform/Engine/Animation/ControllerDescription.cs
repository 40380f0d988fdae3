/*
 * Turns an animator controller's JSON into an AnimatorController in two steps. Parse walks the
 * document, hands each list entry to the reader method for its kind, and keeps the results in this
 * object's lists with clip assets still known only by name. Create then asks the resolve callback
 * for those assets, links each state to its clip and builds the controller from the lists Parse
 * filled. The readers pass down a growing location text, so an error can say which entry of which
 * file is wrong.
 */
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>A controller file read on any thread; <see cref="Create"/> finds the clip assets it names on the main thread.</summary>
internal sealed class ControllerDescription
{
    /// <summary>
    /// Clip stays a name here because "states" may come before "clips" in the file; Create looks it
    /// up once all clips are known.
    /// </summary>
    private sealed record StateData(string Name, string? Clip, float Speed, string? SpeedParameter, List<AnimatorTransition> Transitions);

    private string _name = "", _where = "";
    private readonly List<AnimatorControllerParameter> _parameters = new();
    /// <summary>
    /// ClipEntry fills exactly one side of each pair: an asset name to resolve later, or a clip
    /// already built from the file itself.
    /// </summary>
    private readonly List<(string? asset, AnimationClip? inline)> _clips = new();
    private readonly List<StateData> _states = new();
    private readonly List<AnimatorTransition> _any = new();
    private string? _default;

    public static ControllerDescription Parse(AssetSource s)
    {
        var d = new ControllerDescription { _name = s.Name, _where = $"Animator controller '{s.Name}' ({s.Origin})" };
        string w = d._where;
        using var doc = AnimationJson.Open(s);
        foreach (var p in AnimationJson.Object(doc.RootElement, w))
        {
            switch (p.Name)
            {
                case "format" or "version": AnimationJson.Header(p, w); break;
                case "defaultState": d._default = AnimationJson.Text(p, w); break;
                // The label is built before Add runs, so the count in it is the entry's zero-based
                // index: the first parameter is reported as "parameter 0". The lists below work
                // the same way.
                case "parameters": foreach (var x in AnimationJson.List(p, w)) d._parameters.Add(Parameter(x, $"{w}, parameter {d._parameters.Count}")); break;
                case "clips": foreach (var x in AnimationJson.List(p, w)) d._clips.Add(ClipEntry(x, $"{w}, clip {d._clips.Count}")); break;
                case "states": foreach (var x in AnimationJson.List(p, w)) d._states.Add(State(x, $"{w}, state {d._states.Count}")); break;
                case "anyState": foreach (var x in AnimationJson.List(p, w)) d._any.Add(Transition(x, $"{w}, any-state transition {d._any.Count}")); break;
                default: throw AnimationJson.Unknown(p, w);
            }
        }
        return d;
    }

    public AnimatorController Create(Func<string, Type, EngineObject?> resolve)
    {
        var clips = new List<AnimationClip>();
        var byRef = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (asset, inline) in _clips)
        {
            // An inline clip is taken as it is, and only a named one calls resolve. The "as" cast
            // turns an asset of another type into null, so it fails with the same message as a
            // missing one.
            var clip = inline ?? resolve(asset!, typeof(AnimationClip)) as AnimationClip
                ?? throw new InvalidDataException($"{_where}: no animation clip asset named '{asset}'.");
            clips.Add(clip);
            // A clip can be found by its asset name and by its own Name: asset "walk" holding a
            // clip named "Walk01" answers to both. TryAdd keeps the first holder of a name, so a
            // later clip with the same name stays in the list but states get the earlier one.
            if (asset is not null) byRef.TryAdd(asset, clip);
            byRef.TryAdd(clip.Name, clip);
        }
        // ToList runs the lookups here, so an unknown clip name fails at this point with the
        // state's name in the message. A state without a clip is allowed and gets null.
        var states = _states.Select(st => new AnimatorState(st.Name,
            st.Clip is null ? null : byRef.GetValueOrDefault(st.Clip) ?? throw new InvalidDataException($"{_where}, state '{st.Name}': clip '{st.Clip}' is not in \"clips\"."),
            st.Speed, st.SpeedParameter, st.Transitions)).ToList();
        // The constructor knows nothing of the file, so its ArgumentException is rethrown with the
        // file's location in front and kept as the inner exception. Other exception types pass
        // through unchanged.
        try { return new AnimatorController(_name, _parameters, states, _default, clips, _any); }
        catch (ArgumentException e) { throw new InvalidDataException($"{_where}: {e.Message}", e); }
    }

    /// <summary>
    /// Both name and type must be given, in any order, while the default value falls back to 0.
    /// </summary>
    private static AnimatorControllerParameter Parameter(JsonElement e, string w)
    {
        string? name = null;
        AnimatorControllerParameterType? type = null;
        float value = 0;
        foreach (var p in AnimationJson.Object(e, w))
        {
            switch (p.Name)
            {
                case "name": name = AnimationJson.Text(p, w); break;
                case "type":
                    // Enum.TryParse also accepts digits, even for a number no member has, so
                    // IsDefined is needed to refuse text such as "999".
                    type = Enum.TryParse<AnimatorControllerParameterType>(AnimationJson.Text(p, w), ignoreCase: true, out var t) && Enum.IsDefined(t) ? t
                        : throw AnimationJson.Bad(p, w, "Float, Int, Bool or Trigger");
                    break;
                // Values of all parameter types are held as one float, so true becomes 1 and false
                // becomes 0. The type is not consulted, as it may come later in the object.
                case "default": value = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? (p.Value.GetBoolean() ? 1 : 0) : AnimationJson.Number(p, w); break;
                default: throw AnimationJson.Unknown(p, w);
            }
        }
        if (string.IsNullOrEmpty(name) || type is null) throw new InvalidDataException($"{w}: \"name\" and \"type\" are required.");
        return new AnimatorControllerParameter(name, type.Value, value);
    }

    /// <summary>
    /// Reads either form of a clip entry. An empty string fails the first test, is not an object
    /// either, and so ends in the exception.
    /// </summary>
    private static (string?, AnimationClip?) ClipEntry(JsonElement e, string w)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } asset) return (asset, null);
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object. The name is read ahead of the rest so that errors inside the
        // clip can mention it.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{w}: a clip is an asset name or an object with a \"name\".");
        return (null, AnimationJson.Clip(e, n.GetString()!, $"{w} '{n.GetString()}'", file: false));
    }

    /// <summary>
    /// Only the name is required: speed defaults to 1, and an absent clip or speed parameter stays
    /// null.
    /// </summary>
    private static StateData State(JsonElement e, string w)
    {
        string? name = null, clip = null, speedParam = null;
        float speed = 1;
        var transitions = new List<AnimatorTransition>();
        foreach (var p in AnimationJson.Object(e, w))
        {
            switch (p.Name)
            {
                case "name": name = AnimationJson.Text(p, w); break;
                case "clip": clip = AnimationJson.Text(p, w); break;
                case "speed": speed = AnimationJson.Number(p, w); break;
                case "speedParameter": speedParam = AnimationJson.Text(p, w); break;
                case "transitions": foreach (var x in AnimationJson.List(p, w)) transitions.Add(Transition(x, $"{w}, transition {transitions.Count}")); break;
                default: throw AnimationJson.Unknown(p, w);
            }
        }
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException($"{w}: \"name\" is required.");
        return new StateData(name, clip, speed, speedParam, transitions);
    }

    /// <summary>
    /// A null exit time means the transition has none, which differs from an exit time of 0. The
    /// target name is not looked up here, since it may belong to a state not yet read.
    /// </summary>
    private static AnimatorTransition Transition(JsonElement e, string w)
    {
        string? to = null;
        float? exit = null;
        float offset = 0;
        var conditions = new List<AnimatorCondition>();
        foreach (var p in AnimationJson.Object(e, w))
        {
            switch (p.Name)
            {
                case "to": to = AnimationJson.Text(p, w); break;
                case "exitTime": exit = AnimationJson.Number(p, w); break;
                case "offset": offset = AnimationJson.Number(p, w); break;
                case "conditions": foreach (var x in AnimationJson.List(p, w)) conditions.Add(Condition(x, $"{w}, condition {conditions.Count}")); break;
                default: throw AnimationJson.Unknown(p, w);
            }
        }
        if (string.IsNullOrEmpty(to)) throw new InvalidDataException($"{w}: \"to\" is required.");
        return new AnimatorTransition(to, conditions, exit, offset);
    }

    private static AnimatorCondition Condition(JsonElement e, string w)
    {
        string? parameter = null;
        // A condition that gives only a parameter is therefore an If test with threshold 0.
        var mode = AnimatorConditionMode.If;
        float threshold = 0;
        foreach (var p in AnimationJson.Object(e, w))
        {
            switch (p.Name)
            {
                case "parameter": parameter = AnimationJson.Text(p, w); break;
                case "mode":
                    // Undefined numbers are refused as for parameter types, and the error takes
                    // its list from the enum, so it stays right when a mode is added.
                    mode = Enum.TryParse<AnimatorConditionMode>(AnimationJson.Text(p, w), ignoreCase: true, out var m) && Enum.IsDefined(m) ? m
                        : throw AnimationJson.Bad(p, w, string.Join(", ", Enum.GetNames<AnimatorConditionMode>()));
                    break;
                case "threshold": threshold = AnimationJson.Number(p, w); break;
                default: throw AnimationJson.Unknown(p, w);
            }
        }
        if (string.IsNullOrEmpty(parameter)) throw new InvalidDataException($"{w}: \"parameter\" is required.");
        return new AnimatorCondition(parameter, mode, threshold);
    }
}
