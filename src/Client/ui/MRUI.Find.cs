using Rampart.Engine;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>The first transform, breadth-first from the start itself, whose name equals the name.</summary>
    public static Transform? FindTrans(Transform? par_trans, string? name, bool include_unactive = true) =>
        FindFirst(par_trans, name, include_unactive, endsWith: false);

    /// <summary>The first transform, breadth-first, whose name ends with the name.</summary>
    public static Transform? FindTransByEndName(Transform? par_trans, string? name, bool include_unactive = true) =>
        FindFirst(par_trans, name, include_unactive, endsWith: true);

    /// <summary>Every match of the breadth-first search, in search order.</summary>
    public static List<Transform>? FindAllTrans(Transform? par_trans, string? name, bool include_unactive = true)
    {
        if (par_trans == null)
        {
            ReportError("FindTrans par_trans null");
            return null;
        }
        var found = new List<Transform>();
        var queue = s_queue_tran;
        queue.Clear();
        queue.Enqueue(par_trans!);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (Matches(t, name, include_unactive, endsWith: false)) found.Add(t);
            EnqueueChildren(queue, t);
        }
        return found;
    }

    private static Transform? FindFirst(Transform? start, string? name, bool include_unactive, bool endsWith)
    {
        if (start == null)
        {
            ReportError("FindTrans par_trans null");
            return null;
        }
        var queue = s_queue_tran;
        queue.Clear();
        queue.Enqueue(start!);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (Matches(t, name, include_unactive, endsWith))
            {
                queue.Clear();
                return t;
            }
            EnqueueChildren(queue, t);
        }
        return null;
    }

    private static bool Matches(Transform t, string? name, bool include_unactive, bool endsWith)
    {
        string own = t.Name;
        bool named = endsWith ? name is not null && own.EndsWith(name, StringComparison.Ordinal) : own == name;
        return named && (include_unactive || t.GameObject.ActiveInHierarchy);
    }

    private static void EnqueueChildren(Queue<Transform> queue, Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) queue.Enqueue(children[i]);
    }

    /// <summary>Depth-first below the root (the root is never tested); a match's own subtree is not searched.</summary>
    public static List<Transform> GetAllTrans(Transform? root, string? tran_name)
    {
        var list = new List<Transform>();
        if (root != null) CollectNamed(root!, tran_name, list);
        return list;
    }

    private static void CollectNamed(Transform parent, string? name, List<Transform> list)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name) list.Add(c);
            else CollectNamed(c, name, list);
        }
    }

    /// <summary>The component class a script names: the client's classes first, then the engine's and the kit's.</summary>
    private static Type? ComponentClass(string? name) => name is null ? null : TypeRegistry.FindComponentType(name);

    /// <summary>The first component of the class on the target and on every descendant, breadth-first.</summary>
    public static List<Component>? GetComponentList(string? comp, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetComponentList trans null");
        if (target == null) return null;
        var list = new List<Component>();
        var type = ComponentClass(comp);
        if (type is null) return list;
        var queue = s_queue_tran;
        queue.Clear();
        queue.Enqueue(target);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            var c = t.GameObject.GetComponent(type);
            if (c != null) list.Add(c);
            EnqueueChildren(queue, t);
        }
        return list;
    }

    public static Component? GetComponent(string? comp, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetTrans trans null");
        if (target == null) return null;
        var type = ComponentClass(comp);
        var c = type is null ? null : target.GameObject.GetComponent(type);
        return c == null ? null : c;
    }

    /// <summary>Adds a component of the named class and switches it on; an unknown name adds nothing.</summary>
    public static void AddComponent(string? comp, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetTrans trans null");
        if (target == null) return;
        var type = ComponentClass(comp);
        if (type is null) return;
        var added = target.GameObject.AddComponent(type);
        if (added is Behaviour b) b.Enabled = true;
    }

    /// <summary>Switches the target's component of the class; silently nothing without one.</summary>
    public static void SetComponentEnable(string? comp_name, bool enable, Transform? trans, string? path = null)
    {
        if (GetComponent(comp_name, trans, path) is Behaviour b) b.Enabled = enable;
    }
}
