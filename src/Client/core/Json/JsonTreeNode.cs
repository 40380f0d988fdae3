namespace Rampart.Client.Core;

/// <summary>
/// One value of a JSON tree, as the reader builds it: a typed scalar, an array, or an object whose
/// members keep their insertion order. Nodes are shared, never copied: many handles and parents
/// may hold the same node.
/// </summary>
public sealed partial class JsonTreeNode
{
    /// <summary>The value of a member or item that does not exist.</summary>
    public static readonly JsonTreeNode Missing = new(JsonNodeKind.None);

    private object? _ref;
    private long _bits;

    private JsonTreeNode(JsonNodeKind kind) => Kind = kind;

    public JsonNodeKind Kind { get; private set; }

    public static JsonTreeNode Null() => new(JsonNodeKind.Null);
    public static JsonTreeNode Bool(bool v) => new(JsonNodeKind.Boolean) { _bits = v ? 1 : 0 };
    public static JsonTreeNode Int(int v) => new(JsonNodeKind.Int) { _bits = v };
    public static JsonTreeNode UInt(uint v) => new(JsonNodeKind.UInt) { _bits = v };
    public static JsonTreeNode Long(long v) => new(JsonNodeKind.Long) { _bits = v };
    public static JsonTreeNode ULong(ulong v) => new(JsonNodeKind.ULong) { _bits = unchecked((long)v) };
    public static JsonTreeNode Double(double v) => new(JsonNodeKind.Double) { _bits = BitConverter.DoubleToInt64Bits(v) };
    public static JsonTreeNode String(string v) => new(JsonNodeKind.String) { _ref = v };
    public static JsonTreeNode NewArray(int capacity = 0) => new(JsonNodeKind.Array) { _ref = new List<JsonTreeNode>(capacity) };
    public static JsonTreeNode NewObject() => new(JsonNodeKind.Object) { _ref = new JsonMembers() };
    internal static JsonTreeNode NewObject(int capacity) => new(JsonNodeKind.Object) { _ref = new JsonMembers(capacity) };

    internal long RawBits => _bits;
    internal string RawString => (string)_ref!;
    internal List<JsonTreeNode> Items => (List<JsonTreeNode>)_ref!;
    internal JsonMembers Members => (JsonMembers)_ref!;

    /// <summary>Members or items; any other kind has no count.</summary>
    public int Count => Kind switch
    {
        JsonNodeKind.Array => Items.Count,
        JsonNodeKind.Object => Members.Count,
        _ => throw new NotImplementedException($"A {Kind} value has no members or items."),
    };

    /// <summary>Takes over another node's content, so every holder of this node sees the new value.</summary>
    internal void Become(JsonTreeNode other)
    {
        Kind = other.Kind;
        _ref = other._ref;
        _bits = other._bits;
    }

    public override string ToString() => JSONObject.PrintNode(this, pretty: false);
}
