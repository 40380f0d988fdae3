namespace Rampart.Engine;

public sealed partial class GameObject
{
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>By class name: the component whose run-time class (or one of its bases) has that name.</summary>
    public Component? GetComponent(string className)
    {
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (!c.IsDestroyed && TypeRegistry.IsNamed(c.GetType(), className)) return c;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Fills the caller's list (cleared first), so that a frame's walk allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>This object first, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var go = child.GameObject;
            if (!includeInactive && !go.ActiveSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || !InScene || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    // Callers check the starting object's hierarchy once; below it only own flags matter.
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        for (int i = 0, n = ComponentCount; i < n; i++)
        {
            var c = ComponentAt(i);
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.ParentOrNull)
        {
            var go = t.GameObject;
            if (!includeInactive && InScene && !go.ActiveInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object in the scene with this exact name (breadth-first from the roots).</summary>
    public static GameObject? Find(string name) => EngineCore.Current.FindActive(name);

    /// <summary>The root objects of the scene, in creation order.</summary>
    public static IReadOnlyList<GameObject> SceneRoots => EngineCore.Current.Roots;

    /// <summary>Every live component of this type on active objects, roots first, then depth-first.</summary>
    public static T[] FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in EngineCore.Current.Roots) root.CollectInChildren(list, includeInactive: false);
        return list.ToArray();
    }

    /// <summary>Calls <paramref name="method"/> on every component that has it; a returned routine is started.
    /// Returns whether any component received it (none is not an error).</summary>
    public bool SendMessage(string method, object? arg = null) => MessageDispatch.Send(this, method, arg, hasArg: arg is not null);

    /// <summary>Copy of <paramref name="template"/> (and its subtree) at the scene root, keeping the template's name.</summary>
    public static GameObject Instantiate(GameObject template) => Cloner.Clone(template, null, worldPositionStays: false);

    /// <summary>Copy under <paramref name="parent"/>; the local placement of the template is kept.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Cloner.Clone(template, parent, worldPositionStays: false);

    /// <summary>Copy at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Cloner.Clone(template, parent, worldPositionStays: false, activateLater: true);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        Cloner.ActivateClone(go);
        return go;
    }
}
