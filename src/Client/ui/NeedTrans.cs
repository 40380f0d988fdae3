/*
 * Finds the named transforms under a root once, at construction, and answers later lookups from a
 * hash table, so nodes added afterwards are not seen.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>The lighter twin of <see cref="TransContainer"/>: plain transforms found in one pass.</summary>
public class NeedTrans
{
    public Hashtable m_hash = new();

    public NeedTrans(Transform? root, List<string>? names)
    {
        if (names is null) return;
        var found = new Dictionary<string, Transform>();
        Util.GetAllTrans(root, names, ref found);
        foreach (var (name, node) in found) m_hash[name] = node;
    }

    /// <summary>
    /// Hashtable throws on a null key, so that is turned away first; an unknown name gives null.
    /// </summary>
    public Transform? GetTrans(string? name) => string.IsNullOrEmpty(name) ? null : m_hash[name] as Transform;

    public Transform? Item(string? name) => GetTrans(name);
}
