using System.Runtime.CompilerServices;

namespace Rampart.Engine;

/// <summary>
/// State objects by type, one per type: a slot index per type, read without a lock once created.
/// Disposes the disposable ones in reverse order of creation.
/// </summary>
public sealed class StateSlots : IDisposable
{
    private static int s_nextSlot = -1;

    private readonly object _gate = new();
    private readonly List<object> _order = new();
    private object?[] _slots = Array.Empty<object?>();

    internal static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_nextSlot);
    }

    /// <summary>The slots as they are now: the array is only ever replaced, never changed once published.</summary>
    internal object?[] Current => Volatile.Read(ref _slots);

    // Inlined into each caller, where T is known: the slot index folds to a constant. A slot only
    // ever holds its own type, so a null check stands in for the type check.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var slots = Volatile.Read(ref _slots);
        if ((uint)i < (uint)slots.Length && slots[i] is { } found) return Unsafe.As<T>(found);
        return CreateNew<T>(i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        int i = Slot<T>.Index;
        var slots = Volatile.Read(ref _slots);
        if ((uint)i < (uint)slots.Length && slots[i] is { } found) return Unsafe.As<T>(found);
        return CreateWith(i, arg, create);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T CreateNew<T>(int i) where T : class, new() => Create(i, static () => new T());

    // Apart from the lookup above: the closure would otherwise be made at every call, found or not.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private T CreateWith<T, TArg>(int i, TArg arg, Func<TArg, T> create) where T : class => Create(i, () => create(arg));

    private T Create<T>(int i, Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (i < _slots.Length && _slots[i] is T found) return found;
            // A state's constructor may ask for another state: the lock is re-entrant and the
            // array is only ever replaced by a longer copy.
            var made = create();
            if (i < _slots.Length && _slots[i] is T raced) return raced;
            var slots = _slots;
            if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
            else slots = (object?[])slots.Clone();
            slots[i] = made;
            _order.Add(made);
            Volatile.Write(ref _slots, slots);
            return made;
        }
    }

    /// <summary>Disposes the disposable states, newest first, and forgets them all.</summary>
    public void Dispose()
    {
        object[] order;
        lock (_gate)
        {
            order = _order.ToArray();
            _order.Clear();
            Volatile.Write(ref _slots, Array.Empty<object?>());
        }
        for (int i = order.Length - 1; i >= 0; i--)
        {
            if (order[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
