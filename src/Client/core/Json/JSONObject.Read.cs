/*
 * Reads a JSON tree through handles: a lookup wraps the node it finds in a new JSONObject, and the
 * value properties pass through to the node. A handle without a node reads from
 * JsonTreeNode.Missing, and its kind tests answer false. Member names are cached per handle and
 * refilled by SetKeys.
 */
namespace Rampart.Client.Core;

public partial class JSONObject
{
    public Type type => NodeType2JsonType(m_json_node);

    public static bool IsValid(JSONObject? obj) => obj is not null && obj.type != Type.NULL;

    public static bool IsObject(JSONObject? obj) => obj is not null && obj.type == Type.OBJECT;

    public JSONObject? this[string key] => GetField(key);

    public JSONObject? this[int index] => GetIndex(index);

    public JSONObject? GetField(string key)
    {
        // Null means not an object, a null key, or no such member. A member holding JSON null
        // still gives a handle, with IsNull true, so callers may need both tests, as
        // CryptSettings.DesKey makes.
        if (m_json_node?.Kind != JsonNodeKind.Object || key is null) return null;
        var member = m_json_node.Members.Get(key);
        return member is null || member.Kind == JsonNodeKind.None ? null : new JSONObject(member);
    }

    public JSONObject? GetIndex(int index)
    {
        // Turns whatever GetListAt throws into null; list_at and GetListAt let it through.
        try { return GetListAt(index); }
        catch (Exception) { return null; }
    }

    public JSONObject? list_at(int index) => GetListAt(index);

    public JSONObject? GetListAt(int i)
    {
        switch (m_json_node?.Kind)
        {
            case JsonNodeKind.Array:
                // Past the end an array gives a handle on the Missing node, while an object gives
                // null. For index 2 of two items, a null test therefore catches only the object. A
                // negative array index goes to NodeAt unchecked.
                return new JSONObject(i < m_json_node.Count ? m_json_node.NodeAt(i) : JsonTreeNode.Missing);
            case JsonNodeKind.Object:
                return i >= 0 && i < m_json_node.Count ? new JSONObject(m_json_node.NodeAt(i)) : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Looks for the name alone, so a member whose value is JSON null counts.
    /// </summary>
    public bool HasField(string? name) =>
        m_json_node is not null && name is not null && m_json_node.Kind == JsonNodeKind.Object && m_json_node.IndexOf(name) >= 0;

    /// <summary>This handle's cached member names in member order (built on first use, rebuilt at once by every change made through this handle; changes through other handles show after the next rebuild).</summary>
    public JsonBetterList<string> keys
    {
        get
        {
            if (m_keys is null) SetKeys();
            return m_keys!;
        }
    }

    /// <summary>
    /// Makes no check for a null Node, so test the handle first, as FlagObject does with IsObject.
    /// </summary>
    public int keys_count => Node!.Count;

    public int list_count => Node!.Count;

    public string keys_at(int i)
    {
        if (type != Type.OBJECT) return "";
        var k = keys;
        return i >= 0 && i < k.Count ? k[i] : "";
    }

    public void SetKeys()
    {
        // The same list is emptied and refilled, so a caller still holding keys sees it change.
        // Values other than objects end with an empty list.
        m_keys ??= new JsonBetterList<string>();
        m_keys.Clear();
        if (m_json_node?.Kind != JsonNodeKind.Object) return;
        foreach (ref readonly var member in m_json_node.SlotSpan) m_keys.LegalAdd(member.Key!);
    }

    private JsonTreeNode NodeOrMissing => m_json_node ?? JsonTreeNode.Missing;

    public string str => NodeOrMissing.AsString;
    public string AsString => NodeOrMissing.AsString;
    public double n => NodeOrMissing.AsDouble;
    public double AsDouble => NodeOrMissing.AsDouble;
    /// <summary>
    /// Narrowing to float loses digits: 16777217 comes back as 16777216.
    /// </summary>
    public float AsFloat => (float)NodeOrMissing.AsDouble;
    public int n1 => NodeOrMissing.AsInt;
    public int AsInt => NodeOrMissing.AsInt;
    public long l => NodeOrMissing.AsLong;
    public long AsLong => NodeOrMissing.AsLong;
    public ulong AsULong => NodeOrMissing.AsULong;
    public uint AsUInt => NodeOrMissing.AsUInt;
    public bool b => NodeOrMissing.AsBool;
    public bool AsBool => NodeOrMissing.AsBool;
    public List<JsonTreeNode> AsArray => NodeOrMissing.AsArray;
    public Dictionary<string, JsonTreeNode> AsTable => NodeOrMissing.AsTable;

    public bool IsAny => m_json_node is not null && m_json_node.Kind != JsonNodeKind.None;
    public bool IsNull => m_json_node?.Kind == JsonNodeKind.Null;
    public bool IsBool => m_json_node?.Kind == JsonNodeKind.Boolean;
    public virtual bool IsLong => m_json_node?.Kind == JsonNodeKind.Long;
    /// <summary>
    /// The number tests match the stored kind exactly, so an Int answers false to IsLong. Use
    /// IsNumber when the width does not matter.
    /// </summary>
    public bool IsInt => m_json_node?.Kind == JsonNodeKind.Int;
    public bool IsUInt => m_json_node?.Kind == JsonNodeKind.UInt;
    public bool IsULong => m_json_node?.Kind == JsonNodeKind.ULong;
    public bool IsNumber => m_json_node?.Kind is JsonNodeKind.Int or JsonNodeKind.UInt or JsonNodeKind.Long or JsonNodeKind.ULong or JsonNodeKind.Double;
    public virtual bool IsString => m_json_node?.Kind == JsonNodeKind.String;
    public bool IsArray => m_json_node?.Kind == JsonNodeKind.Array;
    public bool IsTable => m_json_node?.Kind == JsonNodeKind.Object;
}
