/*
 * Both ways of loading meet in Place. LoadScene finds the scene and template at once, while
 * LoadSceneAsync chains two asset requests and calls Place when the second completes. Place checks
 * the template and lightmaps, clears the old objects for a single-mode load, clones the template,
 * frees the clone's children as scene roots and activates them, then updates the shared SceneState
 * and raises SceneLoaded.
 */
namespace Rampart.Engine;

/// <summary>
/// Loads scenes by name, replacing the current objects or adding to them. A scene is looked up
/// first among the open bundles' scene assets, then as the built-in resource "Scenes/" + name.
/// The children of the scene template's root become the scene's root objects.
/// </summary>
public static class SceneLoader
{
    public const string BuiltinFolder = "Scenes/";

    private static SceneState State => SceneState.Current;

    /// <summary>The scene the last single-mode load made (an unnamed scene before any).</summary>
    public static Scene ActiveScene => State.Active;

    /// <summary>
    /// Copied into a new array, so a caller can keep iterating while a load changes the list.
    /// </summary>
    public static IReadOnlyList<Scene> LoadedScenes => State.Loaded.ToArray();

    /// <summary>Fog, ambient colour and lightmaps of the active scene; renderers read these.</summary>
    public static SceneSettings Settings => State.Settings;

    /// <summary>Raised on the main thread after a scene's objects are in place and awake.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Keeps the object's whole tree (from its root) through single-mode loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!go.InScene) throw new ArgumentException($"'{go.Name}' is a template, not a scene object.", nameof(go));
        // The root is stored because ClearForSingle tests only root objects against this set.
        State.Survivors.Add(go.Transform.Root.GameObject);
    }

    /// <summary>
    /// Looks up the root the object has now, so moving it under another root can change the answer.
    /// </summary>
    public static bool IsMarkedToSurvive(GameObject go) => State.Survivors.Contains(go.Transform.Root.GameObject);

    /// <exception cref="ArgumentException">No scene of that name.</exception>
    /// <exception cref="InvalidDataException">The scene's template or lightmaps are missing or unfit.</exception>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var (asset, resolve) = FindScene(name);
        var template = resolve(asset.Template, typeof(GameObject)) as GameObject
                       ?? throw new InvalidDataException($"Scene '{name}': template '{asset.Template}' not found.");
        return Place(name, asset, template, resolve, mode);
    }

    /// <summary>Reads and decodes on workers; the objects are placed on the main thread on a later frame.</summary>
    public static SceneLoadRequest LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var req = new SceneLoadRequest(name);
        var bundle = BundleWithScene(name);
        // The bundle is chosen when the call is made, and this resolver holds on to it for the
        // lightmaps that Place fetches later.
        Func<string, Type, EngineObject?> resolve = bundle is null ? Resources.Load : (n, t) => bundle.LoadAsset(n, t) ?? Resources.Load(n, t);
        AsyncOperation first = bundle is null
            ? Resources.LoadAsync<SceneAsset>(BuiltinFolder + name)
            : bundle.LoadAssetAsync<SceneAsset>(name);
        // The template request can only start here, because the template's name is known once the
        // scene asset has been read.
        first.Completed += op =>
        {
            if (Result(op) is not SceneAsset asset) { req.Finish(null, op.Error ?? new ArgumentException($"No scene named '{name}'.")); return; }
            AsyncOperation second = bundle is not null && bundle.Contains(asset.Template)
                ? bundle.LoadAssetAsync<GameObject>(asset.Template)
                : Resources.LoadAsync<GameObject>(asset.Template);
            second.Completed += op2 =>
            {
                if (Result(op2) is not GameObject template) { req.Finish(null, op2.Error ?? new InvalidDataException($"Scene '{name}': template '{asset.Template}' not found.")); return; }
                // An exception from Place ends up in the request instead of escaping into the
                // completion callback. SceneLoaded handlers have already run when the request
                // finishes.
                try { req.Finish(Place(name, asset, template, resolve, mode), null); }
                catch (Exception e) { req.Finish(null, e); }
            };
        };
        return req;
    }

    private static EngineObject? Result(AsyncOperation op) => op switch
    {
        ResourceRequest r => r.Asset,
        AssetBundleRequest b => b.Asset,
        _ => null,
    };

    /// <summary>
    /// When several open bundles hold the scene, the first in AllLoaded order wins.
    /// </summary>
    private static AssetBundle? BundleWithScene(string name) =>
        AssetBundle.AllLoaded.FirstOrDefault(b => b.Manifest.Find(name) is { Type: SceneAsset.TypeName });

    private static (SceneAsset asset, Func<string, Type, EngineObject?> resolve) FindScene(string name)
    {
        var bundle = BundleWithScene(name);
        // If the bundle lists the scene but yields no asset, the search goes on to the built-in
        // resources.
        if (bundle is not null && bundle.LoadAsset<SceneAsset>(name) is { } inBundle)
            return (inBundle, (n, t) => bundle.LoadAsset(n, t) ?? Resources.Load(n, t));
        var builtin = Resources.Load<SceneAsset>(BuiltinFolder + name)
                      ?? throw new ArgumentException($"No scene named '{name}' in the open bundles or at built-in '{BuiltinFolder}{name}'.", nameof(name));
        return (builtin, Resources.Load);
    }

    private static Scene Place(string name, SceneAsset asset, GameObject template, Func<string, Type, EngineObject?> resolve, LoadSceneMode mode)
    {
        // The root copy is destroyed once its children are freed, so extra components on it would
        // be lost.
        if (template.Components.Count > 1)
            throw new InvalidDataException($"Scene '{name}': the root of template '{template.Name}' only groups the scene's objects and must have no components.");
        // ToList resolves the textures now, before ClearForSingle, so a missing one throws while
        // the old scene is still whole.
        var lightmaps = asset.Lightmaps.Select(n => new LightmapData
        {
            LightmapColor = resolve(n, typeof(Texture2D)) as Texture2D ?? throw new InvalidDataException($"Scene '{name}': lightmap texture '{n}' not found."),
        }).ToList();

        var state = State;
        if (mode == LoadSceneMode.Single) ClearForSingle(state);

        var scene = new Scene(name);
        var copy = Cloner.Clone(template, null, worldPositionStays: false, activateLater: true);
        // Copied first, because SetParent in the loop changes the child list being walked.
        var children = copy.Transform.Children.ToArray();
        foreach (var c in children)
        {
            // Children must leave the copy before it is destroyed, or they would go with it.
            // Keeping the world position preserves the root's offset: with no rotation or scaling,
            // a child at x 1 under a root at x 10 ends at x 11.
            c.SetParent(null, worldPositionStays: true);
            scene.Roots.Add(c.GameObject);
        }
        EngineObject.DestroyImmediate(copy);
        // A separate loop, so that all siblings stand at the scene root before the first one is
        // activated.
        foreach (var c in children) Cloner.ActivateClone(c.GameObject);

        state.Loaded.Add(scene);
        // An additive load leaves the active scene and its fog, ambient colour and lightmaps as
        // they are.
        if (mode == LoadSceneMode.Single)
        {
            state.Active = scene;
            state.Settings = new SceneSettings
            {
                Fog = asset.Fog,
                FogColor = asset.FogColor,
                FogMode = asset.FogMode,
                FogDensity = asset.FogDensity,
                FogStartDistance = asset.FogStart,
                FogEndDistance = asset.FogEnd,
                AmbientLight = asset.AmbientLight,
                Lightmaps = lightmaps,
            };
        }
        // Handlers are called one by one so that an exception in one is logged and neither stops
        // the others nor fails the load.
        var handlers = SceneLoaded;
        if (handlers is not null)
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action<Scene, LoadSceneMode>)d)(scene, mode); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        return scene;
    }

    private static void ClearForSingle(SceneState state)
    {
        state.Survivors.RemoveWhere(g => g.IsDestroyed);
        // Iterates over a copy, since destroying a root changes the engine's root list.
        foreach (var root in EngineCore.Current.Roots.ToArray())
            if (!state.Survivors.Contains(root)) EngineObject.DestroyImmediate(root);
        foreach (var s in state.Loaded) s.IsLoaded = false;
        state.Loaded.Clear();
    }

    internal static GameObject[] RootsOf(Scene scene)
    {
        var state = State;
        if (!scene.IsLoaded) return Array.Empty<GameObject>();
        if (!ReferenceEquals(scene, state.Active))
            return scene.Roots.Where(g => !g.IsDestroyed && g.Transform.Parent is null && !state.Survivors.Contains(g)).ToArray();
        // The active scene owns what no other loaded scene claims. With A from the active scene, B
        // from an additive one and C made by code, it reports A and C.
        var others = new HashSet<GameObject>(state.Loaded.Where(s => !ReferenceEquals(s, scene)).SelectMany(s => s.Roots), ReferenceEqualityComparer.Instance);
        return EngineCore.Current.Roots.Where(g => !g.IsDestroyed && !state.Survivors.Contains(g) && !others.Contains(g)).ToArray();
    }
}
