namespace Rampart.Engine;

/// <summary>A loaded scene: its name and the root objects it brought.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once a single-mode load replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Its objects still at the scene root; for the active scene also the roots made by code since.</summary>
    public GameObject[] GetRootGameObjects() => SceneLoader.RootsOf(this);

    public override string ToString() => Name;
}
