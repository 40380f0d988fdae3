namespace Rampart.Engine;

/// <summary>
/// Handlers of a per-frame hook, kept as an array that is copied only when someone subscribes or
/// leaves, so raising it every frame allocates nothing. Each handler's exception is logged.
/// </summary>
internal sealed class HookList
{
    private Action[] _handlers = Array.Empty<Action>();

    public void Add(Action? a)
    {
        if (a is null) return;
        var old = _handlers;
        var copy = new Action[old.Length + 1];
        old.CopyTo(copy, 0);
        copy[^1] = a;
        _handlers = copy;
    }

    public void Remove(Action? a)
    {
        if (a is null) return;
        int i = Array.LastIndexOf(_handlers, a);
        if (i < 0) return;
        var list = new List<Action>(_handlers);
        list.RemoveAt(i);
        _handlers = list.ToArray();
    }

    public void Raise(AllocationTally? tally = null, string? phase = null)
    {
        foreach (var h in _handlers)
        {
            long began = tally is null ? 0 : AllocationTally.Now();
            try { h(); }
            catch (Exception e) { EngineLog.Exception(e); }
            tally?.Add(phase ?? "hook", h.Target, h.Method.Name, began);
        }
    }
}
