using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Rampart.Engine;

/// <summary>
/// Behaviours called once per frame for one callback kind, in the order they were registered.
/// Removal leaves a hole that is closed after the pass, so lists can change while they run.
/// </summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Late, Gui }

    private readonly Kind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(Kind kind) => _kind = kind;

    public int Count => _count - _holes;

    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b._updateSlot;
            case Kind.Late: return ref b._lateSlot;
            default: return ref b._guiSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls each behaviour registered before the pass began; those added during it wait for the next.</summary>
    public void Run()
    {
        switch (_kind)
        {
            case Kind.Update: Run<UpdateCall>(); break;
            case Kind.Late: Run<LateCall>(); break;
            default: Run<GuiCall>(); break;
        }
    }

    private interface ICall { void Invoke(Behaviour b); }
    private struct UpdateCall : ICall { public void Invoke(Behaviour b) => b.Update(); }
    private struct LateCall : ICall { public void Invoke(Behaviour b) => b.LateUpdate(); }
    private struct GuiCall : ICall { public void Invoke(Behaviour b) => b.OnGUI(); }

    // How far ahead the pass asks for the next behaviours, and from what list length.
    private const int Ahead = 16, PrefetchFrom = 16_384;

    private void Run<TCall>() where TCall : struct, ICall
    {
        int n = _count;
        var items = _items;
        var call = default(TCall);
        // Behaviours lie between their objects' other parts, so a long list walks far more memory
        // than the caches hold; asking for the next ones early hides part of the wait. Short lists
        // stay in the caches, where the hints would only cost.
        int hinted = n >= PrefetchFrom ? n - Ahead : 0;
        for (int i = 0; i < n; i++)
        {
            if (i < hinted) Prefetch(ref items[i + Ahead]);
            var b = items[i];
            if (b is null) continue;
            try { call.Invoke(b); }
            catch (Exception e) { EngineLog.Exception(e, b); }
        }
        if (_holes > 0) Compact();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref Behaviour? slot)
    {
        if (!Sse.IsSupported) return;
        // Only a hint: the slot is read as an address, and if the collector moves the object
        // meanwhile nothing worse than a wasted fetch happens.
        byte* p = (byte*)Unsafe.As<Behaviour?, nint>(ref slot);
        if (p == null) return;
        Sse.Prefetch0(p);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            Slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
