/*
 * Checks that loading a scene swaps or adds root objects, applies fog and lightmap settings, and
 * rejects bad content before the old objects are touched. Each test starts a HeadlessHost, then
 * calls Content, which writes a small scene, template and texture to a temporary folder and points
 * the static Resources.RootPath at it. SceneLoader.LoadScene then finds the scene by name, and the
 * test looks at GameObject.Find, ActiveScene and the engine roots. Both the host and the folder
 * are disposed when the test ends.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Scenes;

using Resources = Rampart.Engine.Resources;

public class SceneLoaderTests
{
    /// <summary>
    /// The outer "Level" object is only a wrapper: its two children become the scene's roots. The
    /// Spinner on UI_root points at its sibling Game by path, so the tests can tell whether
    /// references hold once the wrapper is gone.
    /// </summary>
    private const string Template = """
    { "format": "rampart-template", "root": { "name": "Level", "children": [
        { "name": "UI_root", "components": [ { "type": "Spinner", "fields": { "other": { "path": "Game" } } } ] },
        { "name": "Game", "transform": { "position": [1, 0, 0] } } ] } }
    """;

    /// <summary>
    /// Template and lightmap are named by path without an extension, matching the files Content
    /// writes: "prefab/level" is prefab/level.json and "texture/lm0" is texture/lm0.png.
    /// </summary>
    private const string Scene = """
    { "format": "rampart-scene", "template": "prefab/level",
      "settings": { "fog": { "enabled": true, "color": [1, 0, 0], "mode": "Linear", "start": 5, "end": 50 },
                    "ambientColor": [0.1, 0.2, 0.3, 1], "lightmaps": ["texture/lm0"] } }
    """;

    /// <summary>
    /// Must run before any load, because it redirects the static resource root. The caller owns the
    /// returned folder and has to keep it alive until its loads are done.
    /// </summary>
    private static TempDir Content()
    {
        var dir = new TempDir();
        dir.Write("prefab/level.json", Template);
        dir.Write("Scenes/Level.json", Scene);
        dir.Write("texture/lm0.png", TestMedia.Png(2, 2, 9, 9, 9));
        Resources.RootPath = dir.Path;
        return dir;
    }

    [Fact]
    public void Single_load_replaces_everything_but_marked_objects()
    {
        using var host = new HeadlessHost();
        using var dir = Content();
        var keep = new GameObject("Manager");
        new GameObject("Child").Transform.SetParent(keep.Transform);
        SceneLoader.DontDestroyOnLoad(keep.Transform.GetChild(0).GameObject);   // marks the whole tree
        var drop = new GameObject("Old");

        var scene = SceneLoader.LoadScene("Level");

        // The local still holds a reference, so this passes only because a destroyed engine object
        // compares equal to null.
        Assert.True(drop == null);
        Assert.True(keep);
        Assert.Same(scene, SceneLoader.ActiveScene);
        Assert.Equal(new[] { "UI_root", "Game" }, scene.GetRootGameObjects().Select(g => g.Name));
        var ui = GameObject.Find("UI_root")!;
        Assert.Same(GameObject.Find("Game"), ui.GetComponent<Spinner>()!.Other);   // references survive the unwrapping
        // Exactly one wake-up: taking the objects out of their wrapper must neither skip Awake nor
        // run it again.
        Assert.Equal(1, ui.GetComponent<Spinner>()!.AwakeCount);
        Assert.Null(GameObject.Find("Level"));
        var s = SceneLoader.Settings;
        Assert.Equal((true, FogMode.Linear, 5f, 50f), (s.Fog, s.FogMode, s.FogStartDistance, s.FogEndDistance));
        // The file gives three colour numbers; the missing alpha is read as 1.
        Assert.Equal(new System.Numerics.Vector4(1, 0, 0, 1), s.FogColor);
        Assert.Equal("lm0", Assert.Single(s.Lightmaps).LightmapColor!.Name);

        var again = SceneLoader.LoadScene("Level");
        // A second single load retires the first scene's handle, while the marked object survives
        // again.
        Assert.False(scene.IsLoaded);
        Assert.Equal(2, again.GetRootGameObjects().Length);
        Assert.True(keep);
        Assert.Single(EngineCore.Current.Roots, r => r.Name == "UI_root");
    }

    [Fact]
    public void Additive_load_adds_to_the_current_objects()
    {
        using var host = new HeadlessHost();
        using var dir = Content();
        var first = SceneLoader.LoadScene("Level");
        var second = SceneLoader.LoadScene("Level", LoadSceneMode.Additive);
        // An additive load leaves the earlier scene active, and each scene goes on reporting just
        // its own two roots although the engine now holds four.
        Assert.Same(first, SceneLoader.ActiveScene);
        Assert.Equal(2, EngineCore.Current.Roots.Count(r => r.Name == "UI_root"));
        Assert.Equal(2, second.GetRootGameObjects().Length);
        Assert.Equal(2, first.GetRootGameObjects().Length);
    }

    [Fact]
    public void Asynchronous_load_places_the_objects_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        using var dir = Content();
        var old = new GameObject("Old");
        var req = SceneLoader.LoadSceneAsync("Level");
        // No frame has run since the request, so the old object is still there; the swap happens
        // while AsyncWait steps the host.
        Assert.False(req.IsDone);
        Assert.True(old);
        AsyncWait.Until(host, req);
        Assert.True(old == null);
        Assert.Equal("Level", req.Scene!.Name);
        Assert.NotNull(GameObject.Find("UI_root"));
    }

    [Fact]
    public void Scene_in_an_open_bundle_is_found_by_name()
    {
        using var host = new HeadlessHost();
        using var dir = Content();
        var w = new BundleWriter("scene/arena");
        // The template name now refers to the other bundle entry, and removing the lightmap leaves
        // an empty list, so the scene needs nothing beyond the bundle.
        w.Add("arena", SceneAsset.TypeName, "arena.json", Encoding.UTF8.GetBytes(Scene.Replace("prefab/level", "arena_objects").Replace("\"texture/lm0\"", "")));
        // Replacing "Game" changes both the object's name and the Spinner's path to it, so the
        // reference still resolves.
        w.Add("arena_objects", "Template", "arena_objects.json", Encoding.UTF8.GetBytes(Template.Replace("Game", "Arena")));
        var bundle = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            SceneLoader.LoadScene("arena");
            Assert.NotNull(GameObject.Find("Arena"));
            Assert.Equal("arena", SceneLoader.ActiveScene.Name);
        }
        finally { bundle.Unload(false); }
    }

    /// <summary>
    /// An unknown scene name is an argument error, while a scene that is found but has an absent
    /// template, a component on its wrapper root or an absent lightmap is a data error.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", typeof(ArgumentException))]
    [InlineData("NoTemplate", typeof(InvalidDataException))]
    [InlineData("RootWithComponents", typeof(InvalidDataException))]
    [InlineData("MissingLightmap", typeof(InvalidDataException))]
    public void Bad_scenes_fail_before_anything_is_destroyed(string name, Type error)
    {
        using var host = new HeadlessHost();
        using var dir = Content();
        dir.Write("Scenes/NoTemplate.json", """{ "format": "rampart-scene", "template": "prefab/absent" }""");
        dir.Write("Scenes/RootWithComponents.json", """{ "format": "rampart-scene", "template": "prefab/busy" }""");
        dir.Write("prefab/busy.json", """{ "format": "rampart-template", "root": { "components": [ { "type": "Marker" } ] } }""");
        dir.Write("Scenes/MissingLightmap.json", """{ "format": "rampart-scene", "template": "prefab/level", "settings": { "lightmaps": ["texture/none"] } }""");
        var old = new GameObject("Old");
        Assert.Throws(error, () => SceneLoader.LoadScene(name));
        // The old object outliving the exception shows that template and lightmaps are checked
        // before the swap begins.
        Assert.True(old);
    }
}
