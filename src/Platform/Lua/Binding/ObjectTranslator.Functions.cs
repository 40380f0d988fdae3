/*
 * Finds the handle of a script function in two steps: a Lua table in the registry leads from the
 * function to its integer reference, and _functions leads from that reference to a weakly held
 * LuaFunction. Finalizers only queue references; GetFunction and LuaFunction.Call drain the queues
 * before their own stack work.
 */
using System.Collections.Concurrent;
using KeraLua;

namespace Rampart.Lua;

internal sealed partial class ObjectTranslator
{
    private readonly int _fnRefsRef;                     // function -> registry reference
    private readonly Dictionary<int, WeakReference<LuaFunction>> _functions = new();
    private readonly ConcurrentQueue<int> _droppedFunctions = new();
    private readonly ConcurrentQueue<int> _droppedRefs = new();

    /// <summary>The handle of the function at <paramref name="idx"/>: one handle per script function.</summary>
    public LuaFunction GetFunction(KeraLua.Lua l, int idx)
    {
        DrainDropped(l);
        // The pushes below would shift what a negative index refers to.
        idx = l.AbsIndex(idx);
        l.RawGetInteger(LuaRegistry.Index, _fnRefsRef);
        l.PushCopy(idx);
        bool known = l.RawGet(-2) == LuaType.Number;
        int id = known ? (int)l.ToInteger(-1) : 0;
        l.Pop(1);
        if (known && _functions.TryGetValue(id, out var weak))
        {
            l.Pop(1);
            if (weak.TryGetTarget(out var live)) return live;
            var revived = new LuaFunction(_state, id);
            // Reusing the reference and its weak entry lets DrainDropped see that a drop queued by
            // the earlier handle is out of date.
            weak.SetTarget(revived);
            return revived;
        }
        l.PushCopy(idx);
        id = l.Ref(LuaRegistry.Index);
        l.PushCopy(idx);
        l.PushInteger(id);
        l.RawSet(-3);
        l.Pop(1);
        var fn = new LuaFunction(_state, id);
        _functions[id] = new WeakReference<LuaFunction>(fn);
        return fn;
    }

    /// <summary>
    /// Removing the entry first makes a second release do nothing, so an id is not unreferenced
    /// twice. The Lua table's entry is cleared before Unref because the function, its key, is
    /// fetched through that id.
    /// </summary>
    public void ReleaseFunction(int id)
    {
        var l = _state.Native;
        if (!_functions.Remove(id)) return;
        l.RawGetInteger(LuaRegistry.Index, _fnRefsRef);
        l.RawGetInteger(LuaRegistry.Index, id);
        l.PushNil();
        l.RawSet(-3);
        l.Pop(1);
        l.Unref(LuaRegistry.Index, id);
    }

    /// <summary>From a finalizer thread: released at the next call on the main thread.</summary>
    public void DropFunctionLater(int id) => _droppedFunctions.Enqueue(id);

    public void DropRefLater(int id) => _droppedRefs.Enqueue(id);

    public void ReleaseRef(int id) => _state.Native.Unref(LuaRegistry.Index, id);

    internal void DrainDropped(KeraLua.Lua l)
    {
        while (_droppedRefs.TryDequeue(out int r)) l.Unref(LuaRegistry.Index, r);
        // An id is released only if its handle is still dead; one revived since the finalizer ran
        // keeps its reference.
        while (_droppedFunctions.TryDequeue(out int id))
            if (_functions.TryGetValue(id, out var weak) && !weak.TryGetTarget(out _)) ReleaseFunction(id);
    }
}
