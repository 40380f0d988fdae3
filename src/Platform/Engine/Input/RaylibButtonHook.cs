using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// Hears the window's mouse-button events one by one. The window library keeps only each button's
/// state, read once a frame, so a press and a release that arrive between two frames (a quick
/// click, a touchpad's tap) leave no trace in it, and it offers neither the events nor a way to
/// add a listener. Its windowing layer does call a button handler per event: this finds that
/// handler in the open window's record of handlers, puts a recorder in front of it (the library's
/// own handler still runs for every event) and takes it out again before the window closes.
/// </summary>
/// <remarks>
/// The record is found by its shape, not by an offset: the windowing layer's seventeen handler
/// slots (position, size, close, refresh, focus, iconify, maximise, framebuffer size, content
/// scale, mouse button, cursor position, cursor enter, scroll, key, character, character with
/// modifiers, drop), of which the window library fills all but close, refresh, framebuffer size
/// and character with modifiers with functions of its own code. The same table has the same
/// shape on every desktop the package serves; where it is not found, nothing is changed and the
/// input falls back to the once-a-frame state.
/// </remarks>
internal sealed unsafe class RaylibButtonHook : IDisposable
{
    private const int Slots = 17, MouseButtonSlot = 9;
    // Where the record can lie: the window record's fields before it take well under a kilobyte.
    private const int SearchSlots = 160;
    // A function of the library lies this close to its exported functions (the library is a few MB).
    private const long CodeReach = 16L << 20;

    private static readonly bool[] s_mustBeNull = Mask(2, 3, 7, 15);
    private static readonly bool[] s_mustBeCode = Mask(1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16);

    // The windowing layer calls the recorder with the window; this leads it to that window's queue.
    // An entry lives from attaching to detaching, while that window is open.
    private static readonly ConcurrentDictionary<nint, RaylibButtonHook> s_byWindow = new();

    private readonly nint _window;
    private readonly nint* _slot;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private bool _detached;

    private RaylibButtonHook(nint window, nint* slot)
    {
        _window = window;
        _slot = slot;
        _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*slot;
    }

    public ButtonEventQueue Events { get; } = new();

    /// <summary>Puts the recorder in front of the open window's button handler; null where that handler is not found.</summary>
    public static RaylibButtonHook? TryAttach()
    {
        if (!R.Raylib.IsWindowReady()) return null;
        nint window = (nint)R.Raylib.GetWindowHandle();
        if (window == 0 || s_byWindow.ContainsKey(window)) return null;
        if (!TryCodeAnchor(out long anchor)) return null;
        nint* table = FindHandlerTable((nint*)window, anchor);
        if (table == null) return null;
        var hook = new RaylibButtonHook(window, table + MouseButtonSlot);
        if (!s_byWindow.TryAdd(window, hook)) return null;
        *hook._slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        return hook;
    }

    /// <summary>Gives the library its own handler back; call while the window is still open.</summary>
    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (R.Raylib.IsWindowReady() && (nint)R.Raylib.GetWindowHandle() == _window) *_slot = (nint)_next;
        s_byWindow.TryRemove(_window, out _);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (!s_byWindow.TryGetValue(window, out var hook)) return;
        hook._next(window, button, action, mods);
        // 1 is a press and 0 a release; a repeat (2) is no new edge.
        if (action is 0 or 1) hook.Events.Record(button, action == 1);
    }

    private static nint* FindHandlerTable(nint* window, long anchor)
    {
        for (int start = 0; start + Slots <= SearchSlots; start++)
            if (LooksLikeHandlers(window + start, anchor)) return window + start;
        return null;
    }

    private static bool LooksLikeHandlers(nint* table, long anchor)
    {
        for (int i = 0; i < Slots; i++)
        {
            long v = table[i];
            if (s_mustBeNull[i] && v != 0) return false;
            if (s_mustBeCode[i] && (v == 0 || Math.Abs(v - anchor) > CodeReach)) return false;
        }
        // The library's handlers are distinct functions.
        for (int i = 0; i < Slots; i++)
            for (int j = i + 1; j < Slots; j++)
                if (s_mustBeCode[i] && s_mustBeCode[j] && table[i] == table[j]) return false;
        return true;
    }

    private static bool TryCodeAnchor(out long anchor)
    {
        anchor = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(R.Raylib).Assembly, null, out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var fn)) return false;
            anchor = fn;
            return true;
        }
        finally { NativeLibrary.Free(lib); }
    }

    private static bool[] Mask(params int[] slots)
    {
        var m = new bool[Slots];
        foreach (int s in slots) m[s] = true;
        return m;
    }
}
