namespace Rampart.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Its name is its object's name.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    internal virtual void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called by the cloner on a fresh shallow copy, before it is attached.</summary>
    internal virtual void ResetForClone()
    {
        _gameObject = null;
        IsDestroyed = false;
        RenewId();
        OnCloned();
    }

    /// <summary>
    /// A copy made by instancing shares the template's reference fields (other than objects,
    /// arrays and lists, which the cloner handles): a class with caches of its own renews them here.
    /// </summary>
    protected virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool SendMessage(string method, object? arg = null) => GameObject.SendMessage(method, arg);

    internal override void DestroyCore() => EngineCore.Current.DestroyComponentNow(this);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
