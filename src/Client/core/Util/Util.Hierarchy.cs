using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Hierarchy searches. The breadth-first ones share one queue so a search allocates nothing but
/// its result; they must therefore never nest.
/// </summary>
public static partial class Util
{
    public static Queue<Transform> m_queue_tran { get => S.m_queue_tran; set => S.m_queue_tran = value; }
    public static GameObject? ui_root { get => S.ui_root; set => S.ui_root = value; }

    /// <summary>T on the node itself, else the first T of a depth-first pre-order walk; inactive included.</summary>
    public static T? GetOneWidget<T>(Transform? trans) where T : class
    {
        if (trans == null)
        {
            Debuger.LogError("Get one Widget trans null!!");
            return null;
        }
        return FirstInSubtree<T>(trans!);
    }

    private static T? FirstInSubtree<T>(Transform node) where T : class
    {
        var own = node.GameObject.GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FirstInSubtree<T>(node.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the first T of every node of the subtree, pre-order; the list is not cleared.</summary>
    public static void GetAllWidget<T>(Transform? trans, ref List<T> list) where T : class
    {
        if (trans == null) return;
        var own = trans!.GameObject.GetComponent<T>();
        if (own is not null) list.Add(own);
        for (int i = 0; i < trans.ChildCount; i++) GetAllWidget(trans.GetChild(i), ref list);
    }

    public static T? FindInParents<T>(GameObject? go) where T : class
    {
        if (go == null) return null;
        var own = go!.GetComponent<T>();
        if (own is not null) return own;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Each ancestor's own subtree (its active part) is searched before the next one up.</summary>
    public static T? FindInBrother<T>(GameObject? go) where T : class
    {
        if (go == null) return null;
        var own = go!.GetComponent<T>();
        if (own is not null) return own;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindActive<T>() where T : class => GameObject.FindAllActive<T>();

    public static T AddChild<T>(GameObject? parent) where T : Component, new()
    {
        var go = AddChild(parent);
        go.Name = GetName<T>();
        return go.AddComponent<T>();
    }

    public static string GetName<T>() => TypeNameRule(typeof(T));

    public static string GetTypeName<T>() => TypeNameRule(typeof(T));

    public static string GetTypeName(EngineObject? obj) => obj == null ? "Null" : TypeNameRule(obj!.GetType());

    /// <summary>"UILabel" is "Label"; an engine class loses its namespace; anything else stays.</summary>
    private static string TypeNameRule(Type type)
    {
        string name = type.FullName ?? type.Name;
        if (name.StartsWith("UI", StringComparison.Ordinal)) return name[2..];
        const string engine = "Rampart.Engine.";
        if (name.StartsWith(engine, StringComparison.Ordinal)) return name[engine.Length..];
        // The widget kit's classes carry their own namespace; their plain name still counts.
        int dot = name.LastIndexOf('.');
        string plain = dot >= 0 ? name[(dot + 1)..] : name;
        return plain.StartsWith("UI", StringComparison.Ordinal) && typeof(Component).IsAssignableFrom(type) ? plain[2..] : name;
    }

    public static Transform? GetTrans(GameObject? go, string name) => GetTrans(go == null ? null : go!.Transform, name);

    /// <summary>Breadth-first, the node itself first.</summary>
    public static Transform? GetTrans(Transform? root, string name)
    {
        if (root == null)
        {
            Debuger.LogError("[GetTrans error.]: " + name);
            return null;
        }
        var q = m_queue_tran;
        q.Clear();
        q.Enqueue(root!);
        while (q.Count > 0)
        {
            var t = q.Dequeue();
            if (t.Name == name) { q.Clear(); return t; }
            for (int i = 0; i < t.ChildCount; i++) q.Enqueue(t.GetChild(i));
        }
        return null;
    }

    /// <summary>As <see cref="GetTrans(Transform?, string)"/>, queueing only children whose own flag is set.</summary>
    public static Transform? GetActiveTrans(Transform? root, string name)
    {
        if (root == null || !root!.GameObject.ActiveSelf)
        {
            Debuger.LogError("[GetTrans error.]: " + name);
            return null;
        }
        var q = m_queue_tran;
        q.Clear();
        q.Enqueue(root);
        while (q.Count > 0)
        {
            var t = q.Dequeue();
            if (t.Name == name) { q.Clear(); return t; }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.GameObject.ActiveSelf) q.Enqueue(c);
            }
        }
        return null;
    }

    public static List<Transform>? GetAllTransContains(Transform? root, string text)
    {
        if (root == null)
        {
            Debuger.LogError("[GetTrans error.]: " + text);
            return null;
        }
        var result = new List<Transform>();
        var q = m_queue_tran;
        q.Clear();
        q.Enqueue(root!);
        while (q.Count > 0)
        {
            var t = q.Dequeue();
            if (t.Name.Contains(text, StringComparison.Ordinal)) result.Add(t);
            for (int i = 0; i < t.ChildCount; i++) q.Enqueue(t.GetChild(i));
        }
        return result;
    }

    /// <summary>Depth-first over the descendants (not the node): every child whose name contains the text.</summary>
    public static void GetContainTrans(Transform? root, string text, ref List<Transform> list)
    {
        if (root == null) return;
        for (int i = 0; i < root!.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.Name.Contains(text, StringComparison.Ordinal)) list.Add(c);
            GetContainTrans(c, text, ref list);
        }
    }

    /// <summary>Depth-first over the descendants: a match is taken and not searched further.</summary>
    public static List<Transform> GetAllTrans(Transform? root, string name)
    {
        var result = new List<Transform>();
        if (root == null) return result;
        for (int i = 0; i < root!.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.Name == name) result.Add(c);
            else result.AddRange(GetAllTrans(c, name));
        }
        return result;
    }

    public static void GetAllTrans(Transform? root, List<string> names, ref Dictionary<string, Transform> result)
    {
        var wanted = new HashSet<string>(names);
        GetAllNeedTrans(root, ref wanted, ref result);
    }

    public static void GetAllTrans(Transform? root, string[] names, ref Dictionary<string, Transform> result)
    {
        var wanted = new HashSet<string>(names);
        GetAllNeedTrans(root, ref wanted, ref result);
    }

    /// <summary>Breadth-first: each wanted name maps to its node nearest the root; the whole subtree is walked.</summary>
    public static void GetAllNeedTrans(Transform? root, ref HashSet<string> wanted, ref Dictionary<string, Transform> result)
    {
        if (root == null) return;
        var q = m_queue_tran;
        q.Clear();
        q.Enqueue(root!);
        while (q.Count > 0)
        {
            var t = q.Dequeue();
            if (wanted.Remove(t.Name)) result.Add(t.Name, t);
            for (int i = 0; i < t.ChildCount; i++) q.Enqueue(t.GetChild(i));
        }
    }
}
