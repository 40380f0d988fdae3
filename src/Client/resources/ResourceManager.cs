using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The UI resource manager. So far it loads templates from the built-in resources only.</summary>
public abstract class ResourceManager : Manager
{
    public static new void Init() { }

    public static new void UnInit() { }

    /// <summary>The object template at the path, or null when there is none.</summary>
    public static GameObject? Load(string path) => Resources.Load<GameObject>(path);

    /// <summary>A scene instance of the template at the path (named like it), or null.</summary>
    public static GameObject? LoadInstantiate(string path)
    {
        var template = Load(path);
        return template == null ? null : GameObject.Instantiate(template!);
    }
}
