using System.Text.RegularExpressions;
using Rampart.Client.Core;

namespace Rampart.Client.Framework;

/// <summary>
/// The bus's listener table: per key one combined delegate of one callback type. Broadcasting
/// calls the key's listener when its type is exactly the broadcast's, then the plug-in router.
/// Main thread only.
/// </summary>
public abstract partial class Messenger : Manager
{
    /// <summary>The listener table. Whoever takes it may change it, so taking it makes the bus read its listeners afresh.</summary>
    public static Dictionary<string, Delegate?> eventTable
    {
        get { var s = S; s.Tables.Value++; return s.eventTable; }
        set { var s = S; s.Tables.Value++; s.eventTable = value; }
    }

    private static Dictionary<string, Delegate?> Table => S.eventTable;

    /// <summary>The key's listener as the table holds it now.</summary>
    internal static Delegate? ListenerOf(string key) => Table.TryGetValue(key, out var d) ? d : null;
    public static List<string> permanentMessages { get => S.permanentMessages; set => S.permanentMessages = value; }
    public static string actionPattern { get => S.actionPattern; set => S.actionPattern = value; }

    public static void AddListener(string key, Callback listener) => Add(key, listener);
    public static void AddListener<T>(string key, Callback<T> listener) => Add(key, listener);
    public static void AddListener<T, U>(string key, Callback<T, U> listener) => Add(key, listener);
    public static void AddListener<T, U, V>(string key, Callback<T, U, V> listener) => Add(key, listener);
    public static void AddListener<K>(string key, Callback2<K> listener) => Add(key, listener);
    public static void AddListener<K, T>(string key, Callback2<K, T> listener) => Add(key, listener);

    public static void RemoveListener(string key, Callback listener) => Remove(key, listener);
    public static void RemoveListener<T>(string key, Callback<T> listener) => Remove(key, listener);
    public static void RemoveListener<T, U>(string key, Callback<T, U> listener) => Remove(key, listener);
    public static void RemoveListener<T, U, V>(string key, Callback<T, U, V> listener) => Remove(key, listener);
    public static void RemoveListener<K>(string key, Callback2<K> listener) => Remove(key, listener);
    public static void RemoveListener<K, T>(string key, Callback2<K, T> listener) => Remove(key, listener);

    /// <summary>Removes every key that was not marked permanent.</summary>
    public static void Cleanup()
    {
        var table = Table;
        S.Tables.Value++;
        foreach (var key in table.Keys.ToArray())
            if (!permanentMessages.Contains(key)) table.Remove(key);
    }

    public static void MarkAsPermanent(string key) => permanentMessages.Add(key);

    public static bool OnHasListener(string key) => Table.ContainsKey(key);

    public static void PrintEventTable()
    {
        Debuger.Log("\t\t\t=== MESSENGER PrintEventTable ===");
        foreach (var kv in Table) Debuger.Log("\t\t\t" + kv.Key + "\t\t" + kv.Value);
        Debuger.Log("\n");
    }

    /// <summary>One key has one listener signature at a time.</summary>
    public static void OnListenerAdding(string key, Delegate listener)
    {
        S.Tables.Value++;
        if (!Table.TryGetValue(key, out var d)) Table[key] = d = null;
        if (d is not null && d.GetType() != listener.GetType())
            throw new ListenerException(string.Format(
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                key, TypeName(d.GetType()), TypeName(listener.GetType())));
    }

    public static void OnListenerRemoving(string key, Delegate listener)
    {
        var d = Table[key];
        if (d is null)
            throw new ListenerException("Attempting to remove listener with for event type \"" + key + "\" but current listener is null.");
        if (d.GetType() != listener.GetType())
            throw new ListenerException(string.Format(
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                key, TypeName(d.GetType()), TypeName(listener.GetType())));
    }

    public static void OnListenerRemoved(string key)
    {
        S.Tables.Value++;
        if (Table.TryGetValue(key, out var d) && d is null) Table.Remove(key);
    }

    private static void Add(string key, Delegate listener)
    {
        OnListenerAdding(key, listener);
        S.Tables.Value++;
        Table[key] = Delegate.Combine(Table[key], listener);
    }

    private static void Remove(string key, Delegate listener)
    {
        if (!Table.TryGetValue(key, out _))
        {
            Debuger.LogError("Attempting to remove listener for type \"" + key + "\" but Messenger doesn't know about this event type.");
            return;
        }
        OnListenerRemoving(key, listener);
        S.Tables.Value++;
        Table[key] = Delegate.Remove(Table[key], listener);  // takes out the last occurrence
        OnListenerRemoved(key);
    }

    /// <summary>"Callback`1[System.Collections.Hashtable]" reads badly in an error line; this gives "Callback&lt;Hashtable&gt;".</summary>
    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">";
    }

    internal static bool Is<TDelegate>(Delegate? d) => d is not null && d.GetType() == typeof(TDelegate);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Regex? s_action_regex;
        public Dictionary<string, Delegate?> eventTable = new();
        // Moved on at every change of the table: the bus's routes hold while no table of the bus changed.
        public readonly BusTablesVersion Tables = ClientState.Of<BusTablesVersion>();
        public List<string> permanentMessages = new();
        public string actionPattern = @"\[[^\]]*\]";
    }
}
