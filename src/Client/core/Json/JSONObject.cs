using System.Text;
using System.Text.Json;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The system's JSON value: a handle on a shared node of the JSON tree. Parsing, compact printing
/// and indented printing each use one shared state under its own lock, so any thread may parse and
/// print; a handle and its node are not locked.
/// </summary>
public partial class JSONObject
{
    private static readonly JsonTreeWriter m_printer = new(pretty: false);
    private static readonly JsonTreeWriter m_pretty_printer = new(pretty: true);
    private static readonly JsonTreeReader m_parser = new();
    private static readonly object m_printer_lock = new();
    private static readonly object m_pretty_printer_lock = new();
    private static readonly object m_parser_lock = new();

    internal const string FormatError = "JSON FORMAT ERROR2!";

    private JsonTreeNode? m_json_node;
    private JsonBetterList<string>? m_keys;

    public JSONObject() => m_json_node = JsonTreeNode.Null();

    public JSONObject(Type t) => m_json_node = t switch
    {
        Type.STRING => JsonTreeNode.String(""),
        Type.NUMBER => JsonTreeNode.Double(0),
        Type.OBJECT => JsonTreeNode.NewObject(),
        Type.ARRAY => JsonTreeNode.NewArray(),
        Type.BOOL => JsonTreeNode.Bool(true),
        _ => JsonTreeNode.Null(),
    };

    public JSONObject(bool b) => m_json_node = JsonTreeNode.Bool(b);
    public JSONObject(double d) => m_json_node = JsonTreeNode.Double(d);
    public JSONObject(int i) => m_json_node = JsonTreeNode.Int(i);
    public JSONObject(long l) => m_json_node = JsonTreeNode.Long(l);

    public JSONObject(IEnumerable<KeyValuePair<string, string>> dic)
    {
        var node = JsonTreeNode.NewObject();
        foreach (var kv in dic) node.Members.Set(kv.Key, JsonTreeNode.String(kv.Value));
        m_json_node = node;
    }

    /// <summary>Parses JSON bytes (<paramref name="binary"/>: the reader's binary form, which for this reader is UTF-8 JSON too). Any failure gives null.</summary>
    public JSONObject(byte[]? bytes, bool binary)
    {
        _ = binary;
        m_json_node = JsonTreeNode.Null();
        if (bytes is null || bytes.Length == 0) return;
        try
        {
            JsonTreeNode? parsed;
            lock (m_parser_lock) parsed = m_parser.Parse(bytes);
            if (parsed is not null) m_json_node = parsed;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
        }
    }

    /// <summary>The text rule: blank text stays text; JSON text becomes its value; other text stays text.</summary>
    public JSONObject(string? str)
    {
        if (str is null)
        {
            m_json_node = JsonTreeNode.Null();
            return;
        }
        if (string.IsNullOrWhiteSpace(str))
        {
            m_json_node = JsonTreeNode.String(str);
            return;
        }
        try
        {
            JsonTreeNode? parsed;
            lock (m_parser_lock) parsed = m_parser.ParseText(str);
            m_json_node = parsed ?? JsonTreeNode.String(str);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            m_json_node = JsonTreeNode.String(str);
            EngineLog.Error(FormatError);
        }
    }

    /// <summary>A handle on an existing node (no node gives null).</summary>
    public JSONObject(JsonTreeNode? node) => m_json_node = node ?? JsonTreeNode.Null();

    /// <summary>The node this handle holds (shared).</summary>
    public JsonTreeNode? Node => m_json_node;

    /// <summary>A text value holding <paramref name="str"/> exactly, never parsed.</summary>
    public static JSONObject StringJson(string? str) =>
        str is null ? new JSONObject() : new JSONObject(JsonTreeNode.String(str));

    /// <summary>A new handle on the same node: both see each other's changes.</summary>
    public JSONObject? Copy() => m_json_node is null ? null : new JSONObject(m_json_node);
}
