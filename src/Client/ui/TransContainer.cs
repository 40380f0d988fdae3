using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// A view's name-to-handle cache over its window: prepared names are found in one breadth-first
/// pass and cached; other names are searched on every call.
/// </summary>
public class TransContainer
{
    public Hashtable m_hash = new();
    public Transform? m_root;

    public TransContainer(Transform? root) => Init(root, null);

    public void Init(Transform? root, List<string>? names)
    {
        if (root == null) return;
        m_root = root;
        GetAllTrans(names);
    }

    public void Prepare(List<string>? names) => GetAllTrans(names);

    /// <summary>
    /// A name listed twice, or already cached, fails with a duplicate-key error; the pairs added
    /// before it stay cached. Names not found are not cached.
    /// </summary>
    public void GetAllTrans(List<string>? names)
    {
        if (names is null) return;
        var found = new Dictionary<string, Transform>();
        Util.GetAllTrans(m_root, names, ref found);
        var seen = new HashSet<string>();
        foreach (var name in names)
        {
            if (!seen.Add(name)) throw new ArgumentException($"The name \"{name}\" was listed twice.", nameof(names));
            if (found.TryGetValue(name, out var node)) m_hash.Add(name, new UITransform(node));
        }
    }

    public UITransform? GetTrans(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (m_hash[name] is UITransform cached) return cached;
        return new UITransform(Util.GetTrans(m_root, name!));
    }

    public UITransform? Item(string? name) => GetTrans(name);

    public UITransform? Item(Transform? trans) => trans == null ? null : new UITransform(trans);

    public UITransform? Item(GameObject? go) => go == null ? null : new UITransform(go);

    /// <summary>By the value's exact run-time type; any other type yields null.</summary>
    public UITransform? Item(object? value)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type == typeof(Transform)) return Item((Transform)value);
        if (type == typeof(string)) return GetTrans((string)value);
        if (type == typeof(GameObject)) return Item((GameObject)value);
        return null;
    }

    public UITransform root => new(m_root);
}
