/*
 * Turns JSON into clips by walking the properties of each object and switching on the key, so a
 * misspelt key fails instead of being ignored. Clip is the entry point and hands each list item to
 * Event or Curve. The small typed readers below check the value's kind before reading it and throw
 * InvalidDataException. A "where" text is passed down and extended at each level, so the message
 * says which item of which asset is wrong.
 */
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Reads the clip and controller files (docs/templates.md, "Animation"). Any unknown key or wrong value is an error naming the file.</summary>
internal static class AnimationJson
{
    public const string ClipFormat = "rampart-animation-clip";
    public const string ControllerFormat = "rampart-animator-controller";

    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The caller owns the document and must dispose it only after reading, because its elements
    /// stop working then. Parse errors are rethrown as InvalidDataException, the type the other
    /// checks here throw, with the asset's name and origin added.
    /// </summary>
    public static JsonDocument Open(AssetSource s)
    {
        try { return JsonDocument.Parse(s.Bytes, s_options); }
        catch (JsonException e) { throw new InvalidDataException($"'{s.Name}' ({s.Origin}) is not valid JSON: {e.Message}", e); }
    }

    /// <summary>A clip object; <paramref name="file"/> says whether the format and version keys belong to it.</summary>
    public static AnimationClip Clip(JsonElement e, string name, string where, bool file)
    {
        float length = 0;
        bool loop = false, hasLength = false;
        var events = new List<AnimationEvent>();
        var curves = new List<AnimationCurveBinding>();
        // JSON may repeat a key, and each occurrence is visited: a second "length" replaces the
        // first, while a second "events" list adds to it.
        foreach (var p in Object(e, where))
        {
            switch (p.Name)
            {
                case "format" or "version" when file: Header(p, where); break;
                // Accepted so that it is not reported as unknown, but not read: the name comes in
                // as an argument.
                case "name" when !file: break;
                case "length": length = Number(p, where); hasLength = true; break;
                case "loop": loop = Bool(p, where); break;
                // The count is taken before the add, so items are numbered from 0 and the first
                // bad one is reported as "event 0".
                case "events": foreach (var x in List(p, where)) events.Add(Event(x, $"{where}, event {events.Count}")); break;
                case "curves": foreach (var x in List(p, where)) curves.Add(Curve(x, $"{where}, curve {curves.Count}")); break;
                default: throw Unknown(p, where);
            }
        }
        // The separate flag tells a missing length from an explicit 0, which is allowed. A
        // negative length is refused here, before the clip's constructor would throw a different
        // exception type.
        if (!hasLength || length < 0) throw new InvalidDataException($"{where}: \"length\" (seconds, 0 or more) is required.");
        return new AnimationClip(name, length, loop, events, curves);
    }

    private static AnimationEvent Event(JsonElement e, string where)
    {
        float? time = null;
        string? function = null;
        object? arg = null;
        foreach (var p in Object(e, where))
        {
            switch (p.Name)
            {
                case "time": time = Number(p, where); break;
                case "function": function = Text(p, where); break;
                // This key, "int" and "float" fill the same argument, so the last one in the
                // object wins; with none of them the argument stays null.
                case "string": arg = Text(p, where); break;
                case "int": arg = p.Value.TryGetInt32(out int i) ? i : throw Bad(p, where, "a whole number"); break;
                case "float": arg = Number(p, where); break;
                default: throw Unknown(p, where);
            }
        }
        // Time is nullable so that an explicit 0 counts as given.
        if (time is null || string.IsNullOrEmpty(function)) throw new InvalidDataException($"{where}: \"time\" and \"function\" are required.");
        return new AnimationEvent(time.Value, function, arg);
    }

    private static AnimationCurveBinding Curve(JsonElement e, string where)
    {
        string path = "";
        AnimatedProperty? prop = null;
        var keys = new List<Keyframe>();
        foreach (var p in Object(e, where))
        {
            switch (p.Name)
            {
                case "path": path = Text(p, where); break;
                case "property":
                    // Dropping the dot and ignoring case maps the file's spelling to the enum:
                    // "localPosition.x" becomes "localPositionx", which matches LocalPositionX.
                    prop = Enum.TryParse<AnimatedProperty>(Text(p, where).Replace(".", ""), ignoreCase: true, out var v) ? v
                        : throw Bad(p, where, "localPosition, localScale or localEulerAngles with .x, .y or .z");
                    break;
                case "keys":
                    foreach (var k in List(p, where))
                    {
                        // Null stands for every bad key, whether it is no array, has a length
                        // other than 2 or 4, or gave no floats. So [0, 1] and [0, 1, 0, 2] have a
                        // valid shape, and [0, 1, 0] is refused.
                        var f = k.ValueKind == JsonValueKind.Array && k.GetArrayLength() is 2 or 4 ? TemplateValues.ReadFloats(k, k.GetArrayLength()) : null;
                        if (f is null) throw Bad(p, where, "keys as [time, value] or [time, value, in slope, out slope]");
                        keys.Add(f.Length == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]));
                    }
                    break;
                default: throw Unknown(p, where);
            }
        }
        if (prop is null || keys.Count == 0) throw new InvalidDataException($"{where}: \"property\" and \"keys\" are required.");
        return new AnimationCurveBinding(path, prop.Value, new AnimationCurve(keys.ToArray()));
    }

    internal static void Header(JsonProperty p, string where)
    {
        // Compared as a number, so 1 and 1.0 both pass while the text "1" does not.
        if (p.Name == "version" && !(p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() == 1))
            throw new InvalidDataException($"{where}: version {p.Value.GetRawText()} is not supported (1 is).");
    }

    internal static JsonElement.ObjectEnumerator Object(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new InvalidDataException($"{where}: expected a JSON object.");

    internal static JsonElement.ArrayEnumerator List(JsonProperty p, string where) =>
        p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray() : throw Bad(p, where, "a list");

    /// <summary>
    /// The finite test catches numbers beyond the range of a float: 1e39 is valid JSON but reads as
    /// infinity, which would spoil later time arithmetic.
    /// </summary>
    internal static float Number(JsonProperty p, string where) =>
        p.Value.ValueKind == JsonValueKind.Number && float.IsFinite(p.Value.GetSingle()) ? p.Value.GetSingle() : throw Bad(p, where, "a number");

    internal static bool Bool(JsonProperty p, string where) =>
        p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Bad(p, where, "true or false");

    internal static string Text(JsonProperty p, string where) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(p, where, "text");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// an expression.
    /// </summary>
    internal static InvalidDataException Bad(JsonProperty p, string where, string what) =>
        new($"{where}: \"{p.Name}\" must be {what}, not {p.Value.GetRawText()}.");

    internal static InvalidDataException Unknown(JsonProperty p, string where) => new($"{where}: unknown key \"{p.Name}\".");
}
