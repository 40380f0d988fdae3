/*
 * MakeObject creates the tree recursively and queues each component with its JSON node; SetFields
 * then works through the queue, finding members with TemplateMembers and converting values with
 * TemplateValues. References answers the lookups made during conversion, taking object paths from
 * the new root and assets from the caller's function. Bad input surfaces as a TemplateException
 * that names the place in the template.
 */
namespace Rampart.Engine;

/// <summary>
/// Makes the detached object tree of a parsed template (main thread). Objects and components
/// come first, fields second, so that a field may refer to any object of the template.
/// </summary>
public static class TemplateBuilder
{
    public static GameObject Build(TemplateDocument doc, Func<string, Type, EngineObject?> resolveAsset)
    {
        // Filled parent before children and in file order within an object, which is also the
        // order in which fields are set.
        var pending = new List<(Component c, TemplateComponentNode n, string path)>();
        var root = MakeObject(doc, doc.Root, null, pending);
        var refs = new References(root, resolveAsset);
        try
        {
            foreach (var (c, n, path) in pending) SetFields(doc.Name, c, n, path, refs);
        }
        catch
        {
            // The caller never receives the tree when setting a field fails, so it is destroyed
            // here before the exception goes on.
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    private static GameObject MakeObject(TemplateDocument doc, TemplateNode n, Transform? parent, List<(Component, TemplateComponentNode, string)> pending)
    {
        var go = GameObject.CreateDetached(n.Name);
        go.Layer = n.Layer;
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = n.Position;
        go.Transform.LocalRotation = n.Rotation;
        go.Transform.LocalScale = n.Scale;
        // Done before components are added, so they join an object that is already inactive.
        if (!n.Active) go.SetActive(false);
        foreach (var cn in n.Components)
        {
            string where = $"{n.Path} {cn.Type}";
            var type = TypeRegistry.FindComponentType(cn.Type)
                       ?? throw new TemplateException(doc.Name, n.Path, $"unknown component type '{cn.Type}'.");
            if (type == typeof(Transform)) throw new TemplateException(doc.Name, n.Path, "the transform is written under \"transform\", not as a component.");
            var c = go.AddComponent(type);
            // Null means the file says nothing and the component keeps its own default. Any stated
            // value, even true, is an error on a component that is not a Behaviour.
            if (cn.Enabled is { } en)
            {
                if (c is not Behaviour b) throw new TemplateException(doc.Name, where, $"'{cn.Type}' has no enabled flag.");
                b.Enabled = en;
            }
            pending.Add((c, cn, n.Path));
        }
        foreach (var child in n.Children) MakeObject(doc, child, go.Transform, pending);
        return go;
    }

    private static void SetFields(string template, Component c, TemplateComponentNode n, string path, References refs)
    {
        foreach (var (name, value) in n.Fields)
        {
            string where = $"{path} {n.Type}.{name}";
            var m = TemplateMembers.Find(c.GetType(), name)
                    ?? throw new TemplateException(template, where, $"'{n.Type}' has no public field or property '{name}'.");
            object? v;
            try { v = TemplateValues.Convert(value, m.Type, refs); }
            catch (FormatException e) { throw new TemplateException(template, where, e.Message, e); }
            try { m.Set(c, v); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new TemplateException(template, where, "the value was refused: " + e.InnerException.Message, e.InnerException);
            }
        }
    }

    private sealed class References : TemplateValues.IReferences
    {
        private readonly GameObject _root;
        private readonly Func<string, Type, EngineObject?> _assets;

        public References(GameObject root, Func<string, Type, EngineObject?> assets)
        {
            _root = root;
            _assets = assets;
        }

        public EngineObject? Asset(string name, Type type) => _assets(name, type);

        public object? Object(string path, Type type, string? component)
        {
            // "." names the root itself; other paths are searched from the root's transform.
            var t = path is "" or "." ? _root.Transform : _root.Transform.Find(path);
            if (t is null) return null;
            var go = t.GameObject;
            if (component is not null)
            {
                var c = go.GetComponent(component);
                // A component that does not fit the wanted type counts as not found.
                return c is not null && type.IsInstanceOfType(c) ? c : null;
            }
            // Also true for base types of GameObject, so a field of type EngineObject gets the
            // object and not one of its components.
            if (type.IsAssignableFrom(typeof(GameObject))) return go;
            if (typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
            return null;
        }
    }
}
