using System.Text;
using System.Text.Json;

namespace Rampart.Bench.Core.FormerJson;

/// <summary>
/// A small direct-mapped cache of short ASCII strings keyed by their UTF-8 bytes, so a document that
/// repeats member names (or short values) decodes each once. A miss replaces the slot; nothing else
/// is ever evicted or grown, so the cache stays bounded whatever the input.
/// </summary>
internal sealed class FormerJsonStringCache
{
    private readonly string?[] _slots;
    private readonly int _maxLength;

    /// <param name="slots">A power of two.</param>
    /// <param name="maxLength">Longer texts are not kept.</param>
    public FormerJsonStringCache(int slots, int maxLength)
    {
        _slots = new string?[slots];
        _maxLength = maxLength;
    }

    /// <summary>The reader's current string token; decoding (and its checks) stay the reader's on a miss.</summary>
    public string Get(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence) return reader.GetString()!;
        var bytes = reader.ValueSpan;
        if (bytes.Length > _maxLength) return reader.GetString()!;
        uint hash = 2166136261;
        foreach (var b in bytes)
        {
            if (b >= 0x80) return reader.GetString()!;
            hash = (hash ^ b) * 16777619;
        }
        ref var slot = ref _slots[hash & (uint)(_slots.Length - 1)];
        if (slot is not null && slot.Length == bytes.Length && Ascii.Equals(bytes, slot)) return slot;
        return slot = reader.GetString()!;
    }
}
