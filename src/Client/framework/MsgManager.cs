using System.Collections;

namespace Rampart.Client;

/// <summary>
/// The message bus: alias keys and system listeners of a bus key, delivered at once on the main
/// thread. Script handlers and the plug-in router join it with the framework.
/// </summary>
public sealed class MsgManager
{
    private static readonly Dictionary<string, List<string>> m_handle_action = new();
    private static readonly Dictionary<string, bool> m_force_get_controller = new();

    /// <summary>Sees every delivery before its stages run (diagnostics and tests).</summary>
    internal static Action<string, Hashtable?>? s_broadcast_tap;

    public static void Init() { }

    /// <summary>Registers <paramref name="target"/> as an alias of <paramref name="key"/>.</summary>
    public static void AddListener(string key, string target, bool force)
    {
        if (!m_handle_action.TryGetValue(key, out var list)) m_handle_action[key] = list = new List<string>();
        list.Add(target);
        m_force_get_controller[target] = force;
    }

    public static void AddListener(string key, Callback listener) => Messenger.AddListener(key, listener);

    public static void AddListener(string key, Callback<Hashtable> listener) => Messenger.AddListener(key, listener);

    public static void RemoveListener(string key, Callback listener) => Messenger.RemoveListener(key, listener);

    public static void RemoveListener(string key, Callback<Hashtable> listener) => Messenger.RemoveListener(key, listener);

    public static bool ForceGetController(string key) => !m_force_get_controller.TryGetValue(key, out var f) || f;

    /// <summary>Delivers the key: its alias keys, then its listener of the matching kind. Answers whether it was cut.</summary>
    public static bool Broadcast(string key, Hashtable? param)
    {
        s_broadcast_tap?.Invoke(key, param);
        if (m_handle_action.TryGetValue(key, out var aliases))
            foreach (var alias in aliases.ToArray()) Broadcast(alias, param);
        if (param is null) Messenger.Broadcast(key);
        else Messenger.Broadcast(key, param);
        return false;
    }

    public static void UnInit()
    {
        m_handle_action.Clear();
        Messenger.Cleanup();
    }
}
