/*
 * Reads a node's value as a C# type, with Kind deciding how the stored bits, text or slots are
 * interpreted. A getter throws the exception from Cast for a kind it does not accept; text is not
 * parsed into numbers. The container getters go through NodeAt, so the nodes they hand out are the
 * tree's own.
 */
namespace Rampart.Client.Core;

public sealed partial class JsonTreeNode
{
    private InvalidCastException Cast(string to) => new($"A JSON {Kind} value cannot be read as {to}.");

    public string AsString => Kind == JsonNodeKind.String ? RawString : throw Cast("text");

    public bool AsBool => Kind == JsonNodeKind.Boolean ? _bits != 0 : throw Cast("a boolean");

    /// <summary>
    /// A UInt wraps (4294967295 gives -1) and a Double drops its fraction (2.9 gives 2), but a Long
    /// throws whatever its value.
    /// </summary>
    public int AsInt => Kind switch
    {
        JsonNodeKind.Int => (int)_bits,
        JsonNodeKind.UInt => unchecked((int)(uint)_bits),
        JsonNodeKind.Double => (int)BitConverter.Int64BitsToDouble(_bits),
        _ => throw Cast("int"),
    };

    public uint AsUInt => Kind switch
    {
        JsonNodeKind.Int => unchecked((uint)(int)_bits),
        JsonNodeKind.UInt => (uint)_bits,
        _ => throw Cast("uint"),
    };

    /// <summary>
    /// A ULong above long.MaxValue comes out negative: 18446744073709551615 gives -1.
    /// </summary>
    public long AsLong => Kind switch
    {
        JsonNodeKind.Int or JsonNodeKind.UInt or JsonNodeKind.Long or JsonNodeKind.ULong => _bits,
        JsonNodeKind.Double => (long)BitConverter.Int64BitsToDouble(_bits),
        _ => throw Cast("long"),
    };

    public ulong AsULong => Kind == JsonNodeKind.ULong ? unchecked((ulong)_bits) : throw Cast("ulong");

    /// <summary>
    /// ULong needs its own case, since its upper half would read as negative from the signed bits.
    /// </summary>
    public double AsDouble => Kind switch
    {
        JsonNodeKind.Int or JsonNodeKind.UInt or JsonNodeKind.Long => _bits,
        JsonNodeKind.ULong => unchecked((ulong)_bits),
        JsonNodeKind.Double => BitConverter.Int64BitsToDouble(_bits),
        _ => throw Cast("double"),
    };

    public List<JsonTreeNode> AsArray
    {
        get
        {
            if (Kind != JsonNodeKind.Array) throw Cast("an array");
            // The list is new on each call: adding to it leaves the array unchanged, while
            // changing a node in it shows in the tree.
            var list = new List<JsonTreeNode>(_count);
            for (int i = 0; i < _count; i++) list.Add(NodeAt(i));
            return list;
        }
    }

    public Dictionary<string, JsonTreeNode> AsTable
    {
        get
        {
            if (Kind != JsonNodeKind.Object) throw Cast("a table");
            var d = new Dictionary<string, JsonTreeNode>(_count, StringComparer.Ordinal);
            for (int i = 0; i < _count; i++) d[KeyAt(i)] = NodeAt(i);
            return d;
        }
    }
}
