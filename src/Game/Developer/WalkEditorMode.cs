using System.Numerics;
using Rampart.Client.Diagnostics;
using Rampart.Client.Resources;
using Rampart.Client.World;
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
            var bundleFile = Path.Combine(work, "ui", AssetUpdateManager.BundleFileName(ScenePath));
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
        tool.point_prefab = Resources.Load<GameObject>(PointTemplatePath);
        if (tool.point_prefab == null) log("[WalkEditor] no point template '" + PointTemplatePath + "': points cannot be placed");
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

    /// <summary>The point template: a marker child (scaled with the point: 1, or 2 when selected) and a child with the capsule the rays hit.</summary>
    public const string PointTemplatePath = "prefab/tools/walk_point";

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
