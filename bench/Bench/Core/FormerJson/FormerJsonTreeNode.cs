using Rampart.Client.Core;
namespace Rampart.Bench.Core.FormerJson;

/// <summary>
/// The JSON object's former tree, kept as the parse benchmark's baseline: one node object per value.
/// One value of a JSON tree, as the reader builds it: a typed scalar, an array, or an object whose
/// members keep their insertion order. Nodes are shared, never copied: many handles and parents
/// may hold the same node.
/// </summary>
internal sealed partial class FormerJsonTreeNode
{
    /// <summary>The value of a member or item that does not exist.</summary>
    internal static readonly FormerJsonTreeNode Missing = new(JsonNodeKind.None);

    private object? _ref;
    private long _bits;

    private FormerJsonTreeNode(JsonNodeKind kind) => Kind = kind;

    public JsonNodeKind Kind { get; private set; }

    public static FormerJsonTreeNode Null() => new(JsonNodeKind.Null);
    public static FormerJsonTreeNode Bool(bool v) => new(JsonNodeKind.Boolean) { _bits = v ? 1 : 0 };
    public static FormerJsonTreeNode Int(int v) => new(JsonNodeKind.Int) { _bits = v };
    public static FormerJsonTreeNode UInt(uint v) => new(JsonNodeKind.UInt) { _bits = v };
    public static FormerJsonTreeNode Long(long v) => new(JsonNodeKind.Long) { _bits = v };
    public static FormerJsonTreeNode ULong(ulong v) => new(JsonNodeKind.ULong) { _bits = unchecked((long)v) };
    public static FormerJsonTreeNode Double(double v) => new(JsonNodeKind.Double) { _bits = BitConverter.DoubleToInt64Bits(v) };
    public static FormerJsonTreeNode String(string v) => new(JsonNodeKind.String) { _ref = v };
    public static FormerJsonTreeNode NewArray(int capacity = 0) => new(JsonNodeKind.Array) { _ref = new List<FormerJsonTreeNode>(capacity) };
    public static FormerJsonTreeNode NewObject() => new(JsonNodeKind.Object) { _ref = new FormerJsonMembers() };
    internal static FormerJsonTreeNode NewObject(int capacity) => new(JsonNodeKind.Object) { _ref = new FormerJsonMembers(capacity) };

    internal long RawBits => _bits;
    internal string RawString => (string)_ref!;
    internal List<FormerJsonTreeNode> Items => (List<FormerJsonTreeNode>)_ref!;
    internal FormerJsonMembers Members => (FormerJsonMembers)_ref!;

    /// <summary>Members or items; any other kind has no count.</summary>
    public int Count => Kind switch
    {
        JsonNodeKind.Array => Items.Count,
        JsonNodeKind.Object => Members.Count,
        _ => throw new NotImplementedException($"A {Kind} value has no members or items."),
    };

    /// <summary>Takes over another node's content, so every holder of this node sees the new value.</summary>
    internal void Become(FormerJsonTreeNode other)
    {
        Kind = other.Kind;
        _ref = other._ref;
        _bits = other._bits;
    }

}
