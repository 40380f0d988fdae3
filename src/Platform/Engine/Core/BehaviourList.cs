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

    // A behaviour and the entry point of its callback (0: called through its type). The pass so
    // reads only the fields the callback itself reads, not the object's type as well: over a long
    // list, where every behaviour is a trip to memory, that is one place fewer per behaviour.
    private struct Entry
    {
        public Behaviour? Item;
        public nint Call;
    }

    private readonly Kind _kind;
    private Entry[] _items = new Entry[64];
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

    /// <summary>Adds <paramref name="b"/> at the end; <paramref name="call"/> is its class's override of the callback, or 0.</summary>
    public void Add(Behaviour b, nint call)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = new Entry { Item = b, Call = call };
    }

    /// <summary>Room for <paramref name="more"/> behaviours beyond those listed now, so that they join without the list growing.</summary>
    public void Reserve(int more)
    {
        long need = (long)_count + Math.Max(0, more);
        if (need <= _items.Length) return;
        int size = _items.Length;
        while (size < need) size *= 2;
        Array.Resize(ref _items, size);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = default;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls each behaviour registered before the pass began; those added during it wait for the next.</summary>
    public void Run(AllocationTally? tally = null)
    {
        if (tally is not null)
        {
            RunTallied(tally);
            return;
        }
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

    // The developer's tally: each callback measured on its own, through its type (no hints, no fast calls).
    private void RunTallied(AllocationTally tally)
    {
        string phase = _kind switch { Kind.Update => "Update", Kind.Late => "LateUpdate", _ => "OnGUI" };
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i].Item;
            if (b is null) continue;
            long began = AllocationTally.Now();
            try
            {
                switch (_kind)
                {
                    case Kind.Update: b.Update(); break;
                    case Kind.Late: b.LateUpdate(); break;
                    default: b.OnGUI(); break;
                }
            }
            catch (Exception ex) { EngineLog.Exception(ex, b); }
            tally.Add(phase, b, null, began);
        }
        if (_holes > 0) Compact();
    }

    // How far ahead the pass asks for the next behaviours, and from what list length.
    private const int Ahead = 16, PrefetchFrom = 16_384;

    private unsafe void Run<TCall>() where TCall : struct, ICall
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
            // A callback that outgrows the list moves it: removals after that land in the new array.
            if (!ReferenceEquals(items, _items)) items = _items;
            if (i < hinted) Prefetch(ref items[i + Ahead]);
            ref var e = ref items[i];
            var b = e.Item;
            if (b is null) continue;
            try
            {
                if (e.Call != 0) ((delegate* managed<Behaviour, void>)e.Call)(b);
                else call.Invoke(b);
            }
            catch (Exception ex) { EngineLog.Exception(ex, b); }
        }
        if (_holes > 0) Compact();
    }

    // Where a subclass's own fields begin, counted from an object reference: what its callback
    // most likely reads first.
    private static readonly int s_ownFields = OwnFieldsOffset();

    private sealed class OwnFieldsProbe : Behaviour
    {
        public byte First;
        public OwnFieldsProbe() => First = 1;          // never runs: the probe is made uninitialised
    }

    private static int OwnFieldsOffset()
    {
        var probe = (OwnFieldsProbe)RuntimeHelpers.GetUninitializedObject(typeof(OwnFieldsProbe));
        // The data of any object begins one pointer past its reference, like a box's value.
        return IntPtr.Size + (int)Unsafe.ByteOffset(ref Unsafe.As<StrongBox<byte>>(probe).Value!, ref probe.First);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref Entry entry)
    {
        if (!Sse.IsSupported) return;
        // Only a hint: the slot is read as an address, and if the collector moves the object
        // meanwhile nothing worse than a wasted fetch happens.
        byte* p = (byte*)Unsafe.As<Behaviour?, nint>(ref entry.Item);
        if (p == null) return;
        Sse.Prefetch0(p + s_ownFields);
        if (entry.Call == 0) Sse.Prefetch0(p);     // a call through the type reads the object's first line too
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _items[r];
            if (e.Item is null) continue;
            Slot(e.Item) = w;
            _items[w++] = e;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
