namespace Rampart.Widgets;

/// <summary>
/// A parameterless callback kept in the lists controls raise (click, change, submit, finished).
/// Callbacks whose target object was destroyed are no longer valid and are skipped.
/// </summary>
public sealed class UICallback
{
    public UICallback(Action callback, bool oneShot = false)
    {
        Callback = callback ?? throw new ArgumentNullException(nameof(callback));
        OneShot = oneShot;
    }

    public Action Callback { get; }
    /// <summary>Removed from its list after it ran once.</summary>
    public bool OneShot { get; set; }

    public bool IsValid => Callback.Target is not Rampart.Engine.EngineObject o || o != null;

    public void Execute() { if (IsValid) Callback(); }

    /// <summary>Runs the list in order; one-shot callbacks are removed. A callback may change the list.</summary>
    public static void Execute(List<UICallback>? list)
    {
        if (list is null) return;
        foreach (var c in list.ToArray())
        {
            if (!list.Contains(c)) continue;
            if (c.OneShot) list.Remove(c);
            if (!c.IsValid) { list.Remove(c); continue; }
            try { c.Callback(); }
            catch (Exception e) { Rampart.Engine.EngineLog.Exception(e); }
        }
    }

    /// <summary>True when the list holds a callback that would run.</summary>
    public static bool IsValidList(List<UICallback>? list) => list is not null && list.Any(c => c.IsValid);

    /// <summary>Replaces the list's callbacks with this one.</summary>
    public static UICallback Set(List<UICallback> list, Action callback)
    {
        list.Clear();
        return Add(list, callback);
    }

    /// <summary>Appends a callback unless the same one is already there.</summary>
    public static UICallback Add(List<UICallback> list, Action callback, bool oneShot = false)
    {
        foreach (var c in list) if (c.Callback == callback) return c;
        var cb = new UICallback(callback, oneShot);
        list.Add(cb);
        return cb;
    }

    public static bool Remove(List<UICallback> list, Action callback) => list.RemoveAll(c => c.Callback == callback) > 0;

    /// <summary>A copy to restore later (callers swap a list out while they run something else).</summary>
    public static List<UICallback> Copy(List<UICallback> list) => new(list);

    public static void Restore(List<UICallback> list, List<UICallback> saved)
    {
        list.Clear();
        list.AddRange(saved);
    }
}
