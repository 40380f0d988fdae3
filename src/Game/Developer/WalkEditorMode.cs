using System.Numerics;
using Rampart.Client;
using Rampart.Engine;
using Rampart.Tools.ContentPacker;

namespace Rampart.Game;

/// <summary>
/// Mode "--walk-editor FILE": the sample city's main-city scene from the packed development
/// content (no start road, scripts or server), with the walk-graph editor on its scene camera,
/// the camera's footprint drawn, a point root and template, and a ground collider the camera's
/// rays hit. FILE is the graph file the editor reads and saves.
/// </summary>
public static class WalkEditorMode
{
    public const string ScenePath = "ui/scene/maincity/maincityscene";

    public static MainCityPersonPathEditTool? Build(string file, Action<string> log)
    {
        var work = Path.Combine(Path.GetTempPath(), "rampart-walk-editor-" + Guid.NewGuid().ToString("N"));
        GameObject? scene = null;
        try
        {
            var report = Packer.Pack(Path.Combine(AppContext.BaseDirectory, EmbeddedDevServer.ContentFolderName), work, scramble: false);
            foreach (var e in report.Errors) log("[WalkEditor] content: " + e);
            var bundleFile = Path.Combine(work, "ui", ScenePath.Replace('/', '%') + ".assetbundle");
            var bundle = AssetBundle.LoadFromFile(bundleFile);
            var template = bundle.LoadAsset<GameObject>("MainCityScene");
            if (template != null) scene = GameObject.Instantiate(template!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleLoadException or TemplateException)
        {
            log("[WalkEditor] the main-city scene did not load: " + e.Message);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var camera = scene?.Transform.Find("SceneCamera")?.GameObject ?? PlainCamera();
        var sceneCamera = camera.GetComponent<SceneCamera>() ?? camera.AddComponent<SceneCamera>();
        // The walkers are not wanted here: the editor draws their paths.
        if (scene?.Transform.Find("city/main_city") is { } walkers) walkers.GameObject.SetActive(false);
        AddGround(scene, sceneCamera);
        var root = new GameObject("point_list_root");
        var tool = camera.AddComponent<MainCityPersonPathEditTool>();
        tool.point_list_root = root.Transform;
        tool.point_prefab = PointTemplate();
        tool.config_path = file;
        camera.AddComponent<CameraViewportEditor>();
        log("[WalkEditor] editing " + file);
        return tool;
    }

    // The city lies in the x-y plane in front of the camera; its ground gets a thin box the rays hit.
    private static void AddGround(GameObject? scene, SceneCamera camera)
    {
        var ground = new GameObject("walk_editor_ground");
        var box = ground.AddComponent<BoxCollider>();
        var sprite = scene?.Transform.Find("city/ground");
        if (sprite is not null)
        {
            ground.Transform.Position = sprite.Position;
            box.Size = new Vector3(sprite.LossyScale.X, sprite.LossyScale.Y, 1);
        }
        else box.Size = new Vector3(2000, 2000, 1);
        int layer = 0;
        ground.Layer = layer;
        camera.eventReceiverMask |= 1 << layer;
    }

    // The marker is a child, so the editor's scale 1 and 2 (selected) scale it.
    private static GameObject PointTemplate()
    {
        var template = new GameObject("point_template");
        var markerGo = new GameObject("marker");
        markerGo.Transform.SetParent(template.Transform, false);
        markerGo.Transform.LocalScale = new Vector3(700, 700, 1);
        // In front of the city's sprites, which are drawn depth-tested.
        markerGo.Transform.LocalPosition = new Vector3(0, 0, -20);
        var marker = markerGo.AddComponent<SpriteRenderer>();
        var white = new Texture2D("walk_point", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        marker.Sprite = new Sprite("walk_point", white, new RectI(0, 0, 2, 2), default, new Vector2(0.5f, 0.5f));
        marker.Color = new Color(1f, 0.85f, 0.1f, 1f);
        marker.SortingOrder = 30000;
        var body = new GameObject("body");
        body.Transform.SetParent(template.Transform, false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 8;
        capsule.Height = 16;
        capsule.Direction = 2;
        template.SetActive(false);
        return template;
    }

    private static GameObject PlainCamera()
    {
        var go = new GameObject("SceneCamera");
        go.Transform.Position = new Vector3(0, 0, -500);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 480;
        cam.FarClipPlane = 2000;
        return go;
    }
}
