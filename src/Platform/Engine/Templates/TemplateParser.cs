/*
 * Turns the bytes of one template into a tree of plain nodes, and reports the format errors it
 * detects as a TemplateException with the template's name and the path of the object at fault.
 * Parse checks the top-level object and passes "root" to Node, which calls itself for children and
 * Component for components. Unknown keys are refused, so a misspelt key is an error and not a
 * silent default. Component field values are not interpreted here: they are kept as JSON, because
 * their target types are not known at this stage.
 */
using System.Numerics;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Reads template JSON into <see cref="TemplateNode"/>s. Pure data work: safe on any thread.</summary>
public static class TemplateParser
{
    /// <summary>
    /// The same leniency as in TemplateFormat.HasMarker, so a file recognised there is not refused
    /// here for its comments or trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// These lists are what CheckKeys accepts at each level. A new key must be added here as well
    /// as read below, or templates that use it are refused.
    /// </summary>
    private static readonly string[] s_topKeys = { "format", "version", "root" };
    private static readonly string[] s_nodeKeys = { "name", "active", "layer", "transform", "components", "children" };
    private static readonly string[] s_transformKeys = { "position", "rotation", "scale" };
    private static readonly string[] s_componentKeys = { "type", "enabled", "fields" };

    /// <summary>
    /// The name serves twice: it labels errors, and it becomes the root object's name when the root
    /// has no "name" of its own.
    /// </summary>
    public static TemplateDocument Parse(string name, byte[] json)
    {
        ReadOnlyMemory<byte> mem = json;
        // JsonDocument does not accept a UTF-8 byte order mark in raw bytes, so it is cut off
        // first.
        if (json.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) mem = mem[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(mem, s_options); }
        catch (JsonException e) { throw new TemplateException(name, "", "not valid JSON: " + e.Message, e); }
        // JSON elements cannot be read after the document is disposed, so whatever the nodes keep
        // must be copied out or cloned before this block ends.
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new TemplateException(name, "", "a template is a JSON object.");
            CheckKeys(name, "", top, s_topKeys);
            if (!top.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != TemplateFormat.FormatName)
                throw new TemplateException(name, "", $"\"format\" must be \"{TemplateFormat.FormatName}\".");
            // The version may be left out; a whole number given here must lie between 1 and
            // CurrentVersion.
            if (top.TryGetProperty("version", out var v) && (!v.TryGetInt32(out int ver) || ver < 1 || ver > TemplateFormat.CurrentVersion))
                throw new TemplateException(name, "", $"unsupported version {v}; this program reads version {TemplateFormat.CurrentVersion}.");
            if (!top.TryGetProperty("root", out var root) || root.ValueKind != JsonValueKind.Object)
                throw new TemplateException(name, "", "\"root\" object is missing.");
            return new TemplateDocument(name, Node(name, root, null, name));
        }
    }

    /// <summary>
    /// A null parentPath marks the root, whose path is just its name. A child "Arm" of root "Body"
    /// gets the path "Body/Arm".
    /// </summary>
    private static TemplateNode Node(string t, JsonElement e, string? parentPath, string defaultName)
    {
        string here = parentPath is null ? "" : parentPath + "/";
        // The name is read before the key check so that later errors can show the full path. If
        // the name itself is wrong, "?" stands in for it, as in "Body/?".
        string nodeName = e.TryGetProperty("name", out var n) ? Str(t, here + "?", n, "name") : defaultName;
        string path = here + nodeName;
        CheckKeys(t, path, e, s_nodeKeys);
        // These defaults hold for a missing transform and also for a missing part of one: giving
        // only "position" leaves rotation at identity and scale at one.
        Vector3 pos = Vector3.Zero, scale = Vector3.One;
        Quaternion rot = Quaternion.Identity;
        if (e.TryGetProperty("transform", out var tr))
        {
            if (tr.ValueKind != JsonValueKind.Object) throw new TemplateException(t, path, "\"transform\" must be an object.");
            CheckKeys(t, path + " transform", tr, s_transformKeys);
            if (tr.TryGetProperty("position", out var p)) pos = Vec3(t, path, p, "position");
            if (tr.TryGetProperty("rotation", out var r)) rot = TemplateValues.ReadRotation(r) ?? throw new TemplateException(t, path, "\"rotation\" is [x, y, z] Euler degrees or [x, y, z, w].");
            if (tr.TryGetProperty("scale", out var s)) scale = Vec3(t, path, s, "scale");
        }
        // An absent "active" means true and an absent "layer" means 0. Bool runs only when the key
        // is present, so a value of the wrong kind throws and does not fall back to the default.
        var node = new TemplateNode
        {
            Name = nodeName,
            Path = path,
            Active = !e.TryGetProperty("active", out var a) || Bool(t, path, a, "active"),
            Layer = e.TryGetProperty("layer", out var l) ? Layer(t, path, l) : 0,
            Position = pos,
            Rotation = rot,
            Scale = scale,
        };
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new TemplateException(t, path, "\"components\" must be an array.");
            foreach (var c in comps.EnumerateArray()) node.Components.Add(Component(t, path, c));
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new TemplateException(t, path, "\"children\" must be an array.");
            foreach (var k in kids.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Object) throw new TemplateException(t, path, "each child is an object.");
                // A nameless child is called "GameObject", not after the template. Sibling names
                // are not checked for duplicates, so two nodes can have the same path.
                node.Children.Add(Node(t, k, path, "GameObject"));
            }
        }
        return node;
    }

    private static TemplateComponentNode Component(string t, string path, JsonElement c)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new TemplateException(t, path, "each component is an object.");
        CheckKeys(t, path + " component", c, s_componentKeys);
        if (!c.TryGetProperty("type", out var ty) || ty.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(ty.GetString()))
            throw new TemplateException(t, path, "a component needs a \"type\".");
        // Enabled stays null when the key is absent, which keeps "not stated" distinct from false.
        var node = new TemplateComponentNode
        {
            Type = ty.GetString()!,
            Enabled = c.TryGetProperty("enabled", out var en) ? Bool(t, path, en, "enabled") : null,
        };
        if (c.TryGetProperty("fields", out var f))
        {
            if (f.ValueKind != JsonValueKind.Object) throw new TemplateException(t, $"{path} {node.Type}", "\"fields\" must be an object.");
            // Clone detaches the value from the document, which Parse disposes before the fields
            // are used. Fields keep their file order, and a repeated name is added twice.
            foreach (var p in f.EnumerateObject()) node.Fields.Add(new(p.Name, p.Value.Clone()));
        }
        return node;
    }

    /// <summary>
    /// The element must already be known to be an object, since EnumerateObject throws on other
    /// kinds; the callers check that first. Names are compared with case, so "Name" is refused
    /// where "name" is known.
    /// </summary>
    private static void CheckKeys(string t, string path, JsonElement e, string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new TemplateException(t, path, $"unknown key \"{p.Name}\" (known: {string.Join(", ", known)}).");
    }

    private static string Str(string t, string path, JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new TemplateException(t, path, $"\"{key}\" must be text.");

    private static bool Bool(string t, string path, JsonElement e, string key) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new TemplateException(t, path, $"\"{key}\" must be true or false.");

    private static int Layer(string t, string path, JsonElement e) =>
        e.TryGetInt32(out int v) && v is >= 0 and <= 31 ? v : throw new TemplateException(t, path, "\"layer\" must be a whole number 0 to 31.");

    private static Vector3 Vec3(string t, string path, JsonElement e, string key) =>
        TemplateValues.ReadFloats(e, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : throw new TemplateException(t, path, $"\"{key}\" must be [x, y, z].");
}
