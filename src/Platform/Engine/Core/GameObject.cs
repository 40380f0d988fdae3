namespace Rampart.Engine;

/// <summary>
/// A node of the scene tree: name, own active flag, layer, one <see cref="Transform"/> and an
/// ordered list of components. Objects made with <see cref="CreateDetached"/> are templates:
/// they sit outside the scene, receive no callbacks and are only ever copied.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    // Most objects carry their transform and at most one other component: that one sits in a
    // field, and the list is made only for a third (or when someone asks for the list).
    private List<Component>? _components;
    private Component? _second;
    private bool _activeSelf = true;
    private int _layer;
    internal int _rootSlot = -1; // position in the engine's root list, -1 when not a root

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, inScene: true) { }

    private GameObject(string name, bool inScene)
    {
        Name = name;
        InScene = inScene;
        Transform = new Transform();
        Transform.Attach(this);
        if (inScene) EngineCore.Current.AddRoot(this);
    }

    /// <summary>Makes an object that lives outside the scene (a template or asset).</summary>
    public static GameObject CreateDetached(string name) => new(name, inScene: false);

    public Transform Transform { get; }

    /// <summary>False for templates: they are never updated and never found by scene searches.</summary>
    public bool InScene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!InScene || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.ParentOrNull)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Layer 0 to 31. Setting it changes only this object; callers recurse where they need to.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public IReadOnlyList<Component> Components => OwnComponents;

    private List<Component> OwnComponents
    {
        get
        {
            if (_components is not null) return _components;
            _components = _second is null ? new List<Component>(2) { Transform } : new List<Component>(2) { Transform, _second };
            _second = null;
            return _components;
        }
    }

    internal int ComponentCount => _components?.Count ?? (_second is null ? 1 : 2);

    internal Component ComponentAt(int index)
    {
        if (_components is not null) return _components[index];
        return index switch
        {
            0 => Transform,
            1 when _second is not null => _second,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    private void AddComponentEntry(Component c)
    {
        if (_components is null && _second is null) _second = c;
        else OwnComponents.Add(c);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        SceneStamp.Bump();
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was == now) return;
        if (now) EngineCore.Current.OnSubtreeActivated(this);
        else EngineCore.Current.OnSubtreeDeactivated(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object has exactly one Transform.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException($"Could not create '{type.FullName}'."));
        return AttachNew(c);
    }

    /// <summary>Adds a component by class name (the game's classes are searched before the platform's).</summary>
    public Component? AddComponent(string className)
    {
        var type = TypeRegistry.FindComponentType(className);
        if (type is null)
        {
            EngineLog.Error($"AddComponent: no component class named '{className}'.");
            return null;
        }
        return AddComponent(type);
    }

    private Component AttachNew(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        AddComponentEntry(c);
        SceneStamp.Bump();
        if (ActiveInHierarchy) EngineCore.Current.OnComponentActivated(c);
        return c;
    }

    /// <summary>Removes (destroys) a component now.</summary>
    public void RemoveComponent(Component component) => DestroyImmediate(component);

    internal void DetachComponent(Component c)
    {
        SceneStamp.Bump();
        if (_components is null)
        {
            if (ReferenceEquals(_second, c)) _second = null;
            return;
        }
        _components.Remove(c);
    }

    /// <summary>
    /// Room for this many components, the transform counted, before a copy's are added: an object
    /// with more than two gets its list at the exact size instead of growing it from two.
    /// </summary>
    internal void ReserveComponents(int count)
    {
        if (_components is not null || count <= 2) return;
        _components = new List<Component>(count) { Transform };
        if (_second is not null) _components.Add(_second);
        _second = null;
    }

    internal void AddClonedComponent(Component c)
    {
        SceneStamp.Bump();
        c.Attach(this);
        AddComponentEntry(c);
    }

    public override string ToString() => Name;

    internal override void DestroyCore() => EngineCore.Current.DestroyObjectNow(this);
}
