using System.Collections;

namespace Rampart.Client;

/// <summary>
/// The bus's listener table: one combined delegate of one callback type per key. This holds the
/// parameterless and table listeners the start-up uses; the plug-in router is not here yet.
/// </summary>
public abstract class Messenger : Manager
{
    public static Dictionary<string, Delegate> eventTable = new();
    public static List<string> permanentMessages = new();

    public static void AddListener(string key, Delegate listener)
    {
        if (eventTable.TryGetValue(key, out var d) && d.GetType() != listener.GetType())
        {
            Debuger.LogError($"Attempting to add listener with inconsistent signature for event type {key}. Current listeners have type {d.GetType().Name} and listener being added has type {listener.GetType().Name}");
            return;
        }
        eventTable[key] = Delegate.Combine(d, listener)!;
    }

    public static void RemoveListener(string key, Delegate listener)
    {
        if (!eventTable.TryGetValue(key, out var d))
        {
            Debuger.Log($"Attempting to remove listener for type {key} but Messenger doesn't know about this event type.");
            return;
        }
        var rest = Delegate.Remove(d, listener);
        if (rest is null) eventTable.Remove(key);
        else eventTable[key] = rest;
    }

    /// <summary>Calls the key's listener when it is exactly a parameterless <see cref="Callback"/>.</summary>
    public static void Broadcast(string key)
    {
        if (eventTable.TryGetValue(key, out var d) && d is Callback cb) cb();
    }

    /// <summary>Calls the key's listener when it is exactly a <c>Callback&lt;Hashtable&gt;</c>.</summary>
    public static void Broadcast(string key, Hashtable arg)
    {
        if (eventTable.TryGetValue(key, out var d) && d is Callback<Hashtable> cb) cb(arg);
    }

    public static void Cleanup()
    {
        foreach (var key in eventTable.Keys.ToArray())
            if (!permanentMessages.Contains(key)) eventTable.Remove(key);
    }

    public static void MarkAsPermanent(string key) => permanentMessages.Add(key);
}
