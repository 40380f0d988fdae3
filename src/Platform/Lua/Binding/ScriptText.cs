using System.Runtime.InteropServices;
using System.Text;

namespace Rampart.Lua;

/// <summary>
/// Script strings as C# text without copying them out first; short ones come from a small
/// per-thread cache keyed by their bytes, so a call passing the same names again and again
/// builds no new text. Decoding is the binding's usual one (invalid bytes become U+FFFD).
/// </summary>
internal static partial class ScriptText
{
    private const int Slots = 256, CachedUpTo = 128;
    private static readonly UTF8Encoding s_utf8 = new(false);

    [ThreadStatic] private static (byte[] Bytes, string Text)[]? t_cache;

    [LibraryImport("lua54", EntryPoint = "lua_tolstring")]
    private static partial IntPtr ToLString(IntPtr state, int index, out nuint length);

    /// <summary>The string at <paramref name="idx"/> (the caller checked it is one).</summary>
    public static unsafe string Read(KeraLua.Lua l, int idx)
    {
        IntPtr p = ToLString(l.Handle, idx, out nuint n);
        if (p == IntPtr.Zero) return "";
        var bytes = new ReadOnlySpan<byte>((void*)p, checked((int)n));
        if (bytes.Length > CachedUpTo) return s_utf8.GetString(bytes);
        var hash = new HashCode();
        hash.AddBytes(bytes);
        var cache = t_cache ??= new (byte[], string)[Slots];
        ref var slot = ref cache[(uint)hash.ToHashCode() % Slots];
        if (slot.Bytes is { } known && bytes.SequenceEqual(known)) return slot.Text;
        string text = s_utf8.GetString(bytes);
        slot = (bytes.ToArray(), text);
        return text;
    }
}
