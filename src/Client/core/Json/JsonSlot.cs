using System.Runtime.CompilerServices;

namespace Rampart.Client.Core;

/// <summary>
/// One member or item of a JSON container. A parsed value stays in its parent's slot (a text, a
/// kind tag and its bits, or a small container's own slots) until a node is asked for; from then on
/// the slot holds that node, so every later reader gets the same node and sees its changes.
/// </summary>
internal struct JsonSlot
{
    /// <summary>The member name; unused for array items.</summary>
    public string? Key;

    /// <summary>
    /// A <see cref="JsonTreeNode"/>, a <see cref="string"/> (a text value), a <see cref="JsonKindTag"/>,
    /// or a parsed container's <see cref="JsonSlot"/> array.
    /// </summary>
    public object Value;

    /// <summary>The scalar's bits while <see cref="Value"/> is a kind tag; a container's kind, first slot and count while it is a slot array.</summary>
    public long Bits;

    public JsonSlot(string? key, JsonTreeNode node)
    {
        Key = key;
        Value = node;
        Bits = 0;
    }

    public JsonSlot(string? key, object value, long bits)
    {
        Key = key;
        Value = value;
        Bits = bits;
    }

    // A container held as slots: kind in the top 4 bits, its first slot in the next 30, its count in the low 30.
    private const int FieldBits = 30;
    private const long FieldMask = (1L << FieldBits) - 1;

    public static long ContainerBits(JsonNodeKind kind, int start, int count) =>
        (long)kind << (2 * FieldBits) | (long)start << FieldBits | (uint)count;

    public static JsonNodeKind ContainerKind(long bits) => (JsonNodeKind)(bits >>> (2 * FieldBits));

    public static int ContainerStart(long bits) => (int)(bits >> FieldBits & FieldMask);

    public static int ContainerCount(long bits) => (int)(bits & FieldMask);

    public readonly JsonNodeKind Kind
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Value switch
        {
            JsonTreeNode n => n.Kind,
            string => JsonNodeKind.String,
            JsonSlot[] => ContainerKind(Bits),
            _ => Unsafe.As<JsonKindTag>(Value).Kind,
        };
    }
}
