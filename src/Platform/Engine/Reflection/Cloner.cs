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
        // The engine's map of a previous copy, sized from the tree up front so it does not grow while filling.
        var maps = EngineCore.CurrentOrNull?.State<CloneMaps>();
        int count = CountObjects(template);
        var map = maps?.Take(count) ?? new Dictionary<EngineObject, EngineObject>(count, ReferenceEqualityComparer.Instance);
        GameObject copy;
        try
        {
            copy = CopyTree(template, map);
            foreach (var kv in map)
                if (kv.Value is Component c and not Transform) Remap(c, map);
        }
        finally
        {
            maps?.Give(map);
        }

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
        dst.ReserveComponents(LiveComponents(src));
        // By index: the IReadOnlyList views would box an enumerator per object.
        for (int i = 0, n = src.ComponentCount; i < n; i++)
        {
            var c = src.ComponentAt(i);
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.ResetForClone();
            dst.AddClonedComponent(cc);
            map[c] = cc;
        }
        int children = 0;
        foreach (var child in src.Transform.ChildList)
            if (!child.IsDestroyed) children++;
        dst.Transform.ReserveChildren(children);
        foreach (var child in src.Transform.ChildList)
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
        foreach (var c in go.Transform.ChildList) MarkInScene(c.GameObject, inScene);
    }

    /// <summary>The transform and every other live component: what the copy of the object holds.</summary>
    private static int LiveComponents(GameObject go)
    {
        int n = 1;
        for (int i = 0, k = go.ComponentCount; i < k; i++)
            if (go.ComponentAt(i) is not Transform and { IsDestroyed: false }) n++;
        return n;
    }

    /// <summary>What <see cref="CopyTree"/> puts in the map: each live object, its transform and its other live components.</summary>
    private static int CountObjects(GameObject go)
    {
        int n = 1 + LiveComponents(go);
        foreach (var child in go.Transform.ChildList)
            if (!child.IsDestroyed) n += CountObjects(child.GameObject);
        return n;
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
            else if (v is IList && v.GetType() is { IsGenericType: true } listType && listType.GetGenericTypeDefinition() == typeof(List<>))
                f.SetValue(c, ListCopier(listType)(v, map));
        }
    }

    private delegate object CopyList(object list, Dictionary<EngineObject, EngineObject> map);

    private static readonly ConcurrentDictionary<Type, CopyList> s_listCopiers = new();
    private static readonly MethodInfo s_copyListOf = typeof(Cloner).GetMethod(nameof(CopyListOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Typed per element type: no constructor search per copy, and no boxing of number items.
    private static CopyList ListCopier(Type listType) => s_listCopiers.GetOrAdd(listType, static t =>
        s_copyListOf.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<CopyList>());

    private static List<T> CopyListOf<T>(object source, Dictionary<EngineObject, EngineObject> map)
    {
        var list = (List<T>)source;
        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType) { copy.AddRange(list); return copy; }
        foreach (var item in list)
            copy.Add(item is EngineObject e && map.TryGetValue(e, out var r) ? (T)(object)r : item);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayNeedRemap(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    // Only a field that can hold an object, a component, an array or a list is touched by Remap.
    // Value-type fields never can (and reading one would box it); nor can a sealed class that is none of those.
    private static bool MayNeedRemap(Type t) =>
        !t.IsValueType
        && (!t.IsSealed || t.IsArray || typeof(EngineObject).IsAssignableFrom(t)
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)));
}
