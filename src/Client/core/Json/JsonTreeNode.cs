namespace Rampart.Client.Core;

/// <summary>
/// One value of a JSON tree: a typed scalar, an array, or an object whose members keep their
/// insertion order. Nodes are shared, never copied: many handles and parents may hold the same node.
/// A container keeps its members or items in one slot array; a parsed scalar or small container gets
/// a node of its own only when first asked for, and keeps that node from then on.
/// </summary>
public sealed partial class JsonTreeNode
{
    /// <summary>The value of a member or item that does not exist.</summary>
    public static readonly JsonTreeNode Missing = new(JsonNodeKind.None);

    private const int IndexFrom = 8;

    // A text value's string, or the array holding a container's slots.
    private object? _ref;
    private long _bits;
    // A container's slots are _count slots of _ref from _start. A parsed container's slots sit in a
    // block shared with other containers of its document (_shared): growing it moves them out.
    private int _start;
    private int _count;
    private bool _shared;
    // Member name to slot, for objects above IndexFrom members.
    private Dictionary<string, int>? _index;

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
    public static JsonTreeNode NewArray(int capacity = 0) => new(JsonNodeKind.Array) { _ref = Slots(capacity) };
    public static JsonTreeNode NewObject() => new(JsonNodeKind.Object) { _ref = Array.Empty<JsonSlot>() };
    internal static JsonTreeNode NewObject(int capacity) => new(JsonNodeKind.Object) { _ref = Slots(capacity) };

    private static JsonSlot[] Slots(int capacity) => capacity == 0 ? [] : new JsonSlot[capacity];

    /// <summary>The slot's node, or a new node for the scalar it holds.</summary>
    internal static JsonTreeNode NodeOf(in JsonSlot slot) => NodeOf(slot.Value, slot.Bits);

    private static JsonTreeNode NodeOf(object value, long bits) => value switch
    {
        JsonTreeNode node => node,
        string s => String(s),
        JsonSlot[] slots => new(JsonSlot.ContainerKind(bits))
        {
            _ref = slots,
            _start = JsonSlot.ContainerStart(bits),
            _count = JsonSlot.ContainerCount(bits),
            _shared = true,
        },
        _ => new(((JsonKindTag)value).Kind) { _bits = bits },
    };

    /// <summary>A parsed array's slot: its items, stored at <paramref name="start"/> of <paramref name="storage"/>, get a node only when the array is asked for.</summary>
    internal static JsonSlot ParsedArray(string? name, JsonSlot[] storage, int start, int count) =>
        new(name, storage, JsonSlot.ContainerBits(JsonNodeKind.Array, start, count));

    /// <summary>
    /// Drops repeated names from a parsed object's members, in place: a repeated name keeps its first
    /// place and takes the last value. Gives the number of members left and, for an object above the
    /// index size, its name index.
    /// </summary>
    internal static int DropRepeatedNames(Span<JsonSlot> members, out Dictionary<string, int>? index)
    {
        int n = 0;
        index = null;
        if (members.Length <= IndexFrom)
        {
            for (int k = 0; k < members.Length; k++)
            {
                int i = 0;
                while (i < n && !string.Equals(members[i].Key, members[k].Key, StringComparison.Ordinal)) i++;
                // Usually each member stays where it is: no copy then.
                if (i != k) members[i] = members[k];
                if (i == n) n++;
            }
            return n;
        }
        index = new Dictionary<string, int>(members.Length, StringComparer.Ordinal);
        for (int k = 0; k < members.Length; k++)
        {
            if (index.TryGetValue(members[k].Key!, out var i)) members[i] = members[k];
            else
            {
                index[members[k].Key!] = n;
                if (n != k) members[n] = members[k];
                n++;
            }
        }
        return n;
    }

    /// <summary>A parsed object's slot; one with a name index gets its node at once.</summary>
    internal static JsonSlot ParsedObject(string? name, JsonSlot[] storage, int start, int count, Dictionary<string, int>? index) =>
        index is null
            ? new(name, storage, JsonSlot.ContainerBits(JsonNodeKind.Object, start, count))
            : new(name, new JsonTreeNode(JsonNodeKind.Object) { _ref = storage, _start = start, _count = count, _shared = true, _index = index });

    internal long RawBits => _bits;
    internal string RawString => (string)_ref!;
    private JsonSlot[] SlotArray => (JsonSlot[])_ref!;

    /// <summary>The members or items in order (the container's own storage; read only).</summary>
    internal ReadOnlySpan<JsonSlot> SlotSpan => new(SlotArray, _start, _count);

    private Span<JsonSlot> OwnSlots => new(SlotArray, _start, _count);

    internal JsonMembers Members => new(this);

    /// <summary>Members or items; any other kind has no count.</summary>
    public int Count => Kind switch
    {
        JsonNodeKind.Array or JsonNodeKind.Object => _count,
        _ => throw new NotImplementedException($"A {Kind} value has no members or items."),
    };

    /// <summary>The node of member or item <paramref name="i"/>, made now for a parsed scalar and kept.</summary>
    internal JsonTreeNode NodeAt(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        ref var slot = ref SlotArray[_start + i];
        var held = slot.Value;
        if (held is JsonTreeNode node) return node;
        var made = NodeOf(held, slot.Bits);
        // Two readers on two threads must still get one node.
        var before = Interlocked.CompareExchange(ref slot.Value, made, held);
        return ReferenceEquals(before, held) ? made : (JsonTreeNode)before;
    }

    internal string KeyAt(int i) =>
        (uint)i < (uint)_count ? SlotArray[_start + i].Key! : throw new ArgumentOutOfRangeException(nameof(i));

    internal int IndexOf(string name)
    {
        if (_index is not null) return _index.TryGetValue(name, out var i) ? i : -1;
        var slots = SlotSpan;
        for (int i = 0; i < slots.Length; i++)
            if (string.Equals(slots[i].Key, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Replaces the member in place, or appends it.</summary>
    internal void SetMember(string name, JsonTreeNode value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            SlotArray[_start + i] = new JsonSlot(name, value);
            return;
        }
        Append(new JsonSlot(name, value));
        if (_index is not null) _index[name] = _count - 1;
        else if (_count > IndexFrom) BuildIndex();
    }

    internal void AddItem(JsonTreeNode value) => Append(new JsonSlot(null, value));

    internal void SetItem(int i, JsonTreeNode value)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        SlotArray[_start + i] = new JsonSlot(null, value);
    }

    internal void ClearAll()
    {
        OwnSlots.Clear();
        _count = 0;
        _index = null;
    }

    private void Append(JsonSlot slot)
    {
        if (_shared || _count == SlotArray.Length)
        {
            var own = new JsonSlot[Math.Max(4, _count * 2)];
            OwnSlots.CopyTo(own);
            // What stays behind in a shared block would keep the moved values alive.
            if (_shared) OwnSlots.Clear();
            _ref = own;
            _start = 0;
            _shared = false;
        }
        SlotArray[_start + _count++] = slot;
    }

    private void BuildIndex()
    {
        var slots = SlotSpan;
        _index = new Dictionary<string, int>(_count * 2, StringComparer.Ordinal);
        for (int i = 0; i < slots.Length; i++) _index[slots[i].Key!] = i;
    }

    /// <summary>Takes over another node's content, so every holder of this node sees the new value.</summary>
    internal void Become(JsonTreeNode other)
    {
        Kind = other.Kind;
        _ref = other._ref;
        _bits = other._bits;
        _start = other._start;
        _count = other._count;
        _shared = other._shared;
        _index = other._index;
    }

    public override string ToString() => JSONObject.PrintNode(this, pretty: false);
}
