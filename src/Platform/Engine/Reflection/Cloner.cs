using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rampart.Engine;

/// <summary>
/// Copies an object subtree. Components are copied field by field; references to objects and
/// components inside the subtree point to their copies, arrays and lists are copied (not shared),
/// other reference fields are shared with the template.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays, bool activateLater = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(template));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var kv in map)
            if (kv.Value is Component c and not Transform) Remap(c, map);

        // Into the scene: under the parent (or at the root), then wake it all at once.
        MarkInScene(copy, parent is null || parent.GameObject.InScene);
        var pos = template.Transform.Position;
        var rot = template.Transform.Rotation;
        if (parent is not null) copy.Transform.SetParentQuiet(parent);
        else if (copy.InScene) EngineCore.Current.AddRoot(copy);
        if (worldPositionStays) { copy.Transform.Position = pos; copy.Transform.Rotation = rot; }
        if (!activateLater) ActivateClone(copy);
        return copy;
    }

    public static void ActivateClone(GameObject copy)
    {
        if (copy.ActiveInHierarchy) EngineCore.Current.OnSubtreeActivated(copy);
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = GameObject.CreateDetached(src.Name);
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.ResetForClone();
            dst.AddClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cd = CopyTree(child.GameObject, map);
            dst.Transform.AddChildRaw(cd.Transform);
        }
        return dst;
    }

    private static void MarkInScene(GameObject go, bool inScene)
    {
        go.InScene = inScene;
        foreach (var c in go.Transform.Children) MarkInScene(c.GameObject, inScene);
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            if (v is EngineObject eo)
            {
                if (map.TryGetValue(eo, out var repl)) f.SetValue(c, repl);
            }
            else if (v is Array arr)
            {
                var copyArr = (Array)arr.Clone();
                if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
                    for (int i = 0; i < copyArr.Length; i++)
                        if (copyArr.GetValue(i) is EngineObject e && map.TryGetValue(e, out var r)) copyArr.SetValue(r, i);
                f.SetValue(c, copyArr);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copyList = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list)
                    copyList.Add(item is EngineObject e && map.TryGetValue(e, out var r) ? r : item);
                f.SetValue(c, copyList);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });
}
