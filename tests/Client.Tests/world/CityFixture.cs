/*
 * Builds a throwaway main city for the walker tests: a temporary directory with the configuration
 * and model files, a headless host, and a city object carrying the walker manager. The constructor
 * writes the files before it adds the manager, then steps one frame, so a test starts with the
 * manager running. Tests drive it by broadcasting the same keyed messages the manager listens for,
 * and read its pools and the captured log. The resource root and the manager helper are static, so
 * each new fixture points them at its own directory and object.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

/// <summary>
/// The main-city object with its walker manager on the headless host (0.05 s frames), over a
/// small built-in configuration and three walker models ("man"; "woman" and "kid" in one row).
/// Sub-scene 2 is a 3 by 3 grid with building 101 at point 5 and building 5 at point 1;
/// sub-scene 3 the same grid with building 9 at point 2 only.
/// </summary>
public sealed class CityFixture : IDisposable
{
    private readonly EngineLog.LogCapture _log;
    private readonly string _dir;

    /// <summary>
    /// A null config leaves config.json unwritten, which is how a test gets the missing-file case.
    /// With withModels false the configuration may name models for which no file exists.
    /// </summary>
    public CityFixture(string? config = null, int seed = 12345, bool withModels = true)
    {
        _dir = Path.Combine(Path.GetTempPath(), "rampart-city-" + Guid.NewGuid().ToString("N"));
        string builtin = Path.Combine(_dir, "builtin");
        Directory.CreateDirectory(builtin);
        Host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = _dir, FrameTime = 0.05, Seed = seed });
        // Capture begins before the manager is added, so errors it logs while loading its
        // configuration are caught too.
        _log = EngineLog.Capture();
        // The root has to point at the temporary directory before the resource managers are set up
        // and the city asks for its files.
        Rampart.Engine.Resources.RootPath = builtin;
        Manager.managerHelper = new GameObject(Manager.HostName);
        ResMgr.Init();
        ResourceManager.Init();

        string dir = Path.Combine(builtin, "ui", "scene", "maincity");
        Directory.CreateDirectory(Path.Combine(dir, "walkpeople"));
        if (config is not null) File.WriteAllText(Path.Combine(dir, "config.json"), config);
        if (withModels)
        {
            File.WriteAllText(Path.Combine(dir, "walkpeople", "walker_anim.json"), ControllerJson);
            foreach (var n in new[] { "man", "woman", "kid" })
                File.WriteAllText(Path.Combine(dir, "walkpeople", n + ".json"), ModelJson(n));
        }

        City = new GameObject("main_city");
        // Both children are in place before the manager is added below, so it can find them by
        // name when it starts.
        new GameObject("model_root").Transform.SetParent(City.Transform, false);
        new GameObject("nav_point_root").Transform.SetParent(City.Transform, false);
        People = City.AddComponent<MainCityPeopleManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameObject City { get; }
    public MainCityPeopleManager People { get; }
    public IEnumerable<string> Errors => _log.Errors;
    public IEnumerable<string> Warnings => _log.Warnings;
    public Transform ModelRoot => City.Transform.Find("model_root")!;

    /// <summary>
    /// A sub-scene without a pool gives a new empty list, so tests can count or loop without a null
    /// check. Adding to that list would not create a pool.
    /// </summary>
    public List<MainCityPeopleModelItem> Pool(int scene) =>
        People.m_peopleResourceManager!.peopleModelResourceMap.GetValueOrDefault(scene) ?? new();

    public int Used(int scene) => People.m_peopleResourceManager!.GetUsedItemCount(scene);

    /// <summary>
    /// A null text broadcasts no table at all, rather than a table whose "str" entry is null.
    /// </summary>
    public static void Send(string key, string? str) =>
        MsgManager.Broadcast(key, str is null ? null : new Hashtable { ["str"] = str });

    /// <summary>
    /// SceneInfo(2, 4, 101, 5) sends {"scene_id":2,"people_num":4,"build_pos_list":[101,5]}.
    /// Without buildings the list is sent empty, not left out.
    /// </summary>
    public static void SceneInfo(int scene, int num, params int[] buildings) =>
        Send(MainCityPeopleManager.KeySceneInfo, $"{{\"scene_id\":{scene},\"people_num\":{num},\"build_pos_list\":[{string.Join(",", buildings)}]}}");

    /// <summary>The default configuration: two rows, sub-scenes 2 and 3, short lives.</summary>
    public static string Config(string rows = """[{"id":1,"model_list":["man"],"speed_lower_limit":1,"speed_upper_limit":2,"sound_name":"tap"},{"id":2,"model_list":["woman","kid"],"speed_lower_limit":1,"speed_upper_limit":2,"sound_name":"tap"}]""",
        params string[] scenes)
    {
        // A params argument that is not given arrives as an empty array, so the defaults are
        // filled in here. Building 101 exists only in sub-scene 2, which lets tests tell the two
        // starting rules apart.
        if (scenes.Length == 0) scenes = new[] { Grid(2, 3, (101, 5), (5, 1)), Grid(3, 3, (9, 2)) };
        return "{\"walk_people\":" + rows + ",\"scene\":[" + string.Join(",", scenes) + "]," +
               "\"walk_time_lower_limit\":2,\"walk_time_upper_limit\":4,\"stay_time_lower_limit\":1,\"stay_time_upper_limit\":2," +
               "\"stay_time_after_sign_action_lower_limit\":1,\"stay_time_after_sign_action_upper_limit\":2," +
               "\"round_lower_limit\":1,\"round_upper_limit\":2,\"sign_action_lower_limit\":1,\"sign_action_upper_limit\":2}";
    }

    /// <summary>An n by n grid 100 apart (point r * n + c + 1 at (100 c, 100 r)), a path to every neighbour.</summary>
    public static string Grid(int id, int n, params (int build, int point)[] buildings)
    {
        var vertices = new List<string>();
        var paths = new List<string>();
        var starts = new Dictionary<int, List<int>>();
        // Rows form the outer loop, so the vertex order agrees with the point number r * n + c + 1
        // used for the paths below.
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                vertices.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"x\":{c * 100},\"y\":{r * 100},\"z\":0}}"));
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                int p = r * n + c + 1;
                // Right, down, left, up in row and column steps. Each path runs one way, so two
                // neighbours get a path from either side; a 3 by 3 grid has 24.
                foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
                {
                    int rr = r + dr, cc = c + dc;
                    // Neighbours outside the grid are left out, so a corner point starts two
                    // paths, an edge point three and the centre four.
                    if (rr < 0 || cc < 0 || rr >= n || cc >= n) continue;
                    if (!starts.TryGetValue(p, out var l)) starts[p] = l = new List<int>();
                    // The count before the add is the index the new path is about to get. Point
                    // numbers start at 1 but path indexes at 0: in the 3 by 3 grid point 1 starts
                    // paths 0 and 1, to points 2 and 4, and point 2 starts paths 2, 3 and 4.
                    l.Add(paths.Count);
                    paths.Add($"{{\"path\":[{p},{rr * n + cc + 1}]}}");
                }
            }
        var sb = new StringBuilder();
        sb.Append("{\"id\":").Append(id).Append(",\"build_pos_point_idx\":[")
          .Append(string.Join(",", buildings.Select(b => $"{{\"build_id\":{b.build},\"point_idx\":{b.point}}}")))
          .Append("],\"vertex_list\":[").Append(string.Join(",", vertices))
          .Append("],\"edge_list\":[],\"total_path_list\":[").Append(string.Join(",", paths))
          .Append("],\"point_idx_path_idx_list\":[")
          .Append(string.Join(",", starts.Select(s => $"{{\"point_idx\":{s.Key},\"path_idx_list\":[{string.Join(",", s.Value)}]}}")))
          .Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// The default state has no clip, so a new model plays nothing until a state is asked for. Walk
    /// and Idle loop, while the other clips run out; Show and Disappear last 0.3 s, which is six
    /// frames of this host.
    /// </summary>
    private const string ControllerJson = """
        { "format": "rampart-animator-controller", "version": 1,
          "clips": [ { "name": "Show", "length": 0.3 }, { "name": "Disappear", "length": 0.3 }, { "name": "Feedback", "length": 1 },
                     { "name": "Walk", "length": 0.5, "loop": true }, { "name": "Idle", "length": 1, "loop": true }, { "name": "Sign", "length": 1 } ],
          "defaultState": "Empty",
          "states": [ { "name": "Empty" }, { "name": "Show", "clip": "Show" }, { "name": "Disappear", "clip": "Disappear" },
                      { "name": "Feedback", "clip": "Feedback" }, { "name": "Idle_0", "clip": "Idle" },
                      { "name": "Walk_1", "clip": "Walk" }, { "name": "Walk_2", "clip": "Walk" }, { "name": "Walk_3", "clip": "Walk" },
                      { "name": "Walk_4", "clip": "Walk" }, { "name": "Walk_5", "clip": "Walk" },
                      { "name": "Idle_1", "clip": "Idle" }, { "name": "Idle_2", "clip": "Idle" }, { "name": "Idle_3", "clip": "Idle" },
                      { "name": "Idle_4", "clip": "Idle" }, { "name": "Idle_5", "clip": "Idle" },
                      { "name": "Sign_1", "clip": "Sign" }, { "name": "Sign_2", "clip": "Sign" }, { "name": "Sign_3", "clip": "Sign" },
                      { "name": "Sign_4", "clip": "Sign" }, { "name": "Sign_5", "clip": "Sign" } ] }
        """;

    /// <summary>
    /// The two dollar signs make single braces plain JSON and only the doubled ones a placeholder.
    /// The controller is named without its extension, relative to the resource root, and is the
    /// walker_anim.json the constructor writes.
    /// </summary>
    private static string ModelJson(string name) => $$"""
        { "format": "rampart-template", "version": 1, "root": { "name": "{{name}}",
          "components": [ { "type": "Animator", "fields": { "controller": { "asset": "ui/scene/maincity/walkpeople/walker_anim" } } },
                          { "type": "BoxCollider" } ] } }
        """;

    public void Dispose()
    {
        // The host goes before the directory because its persistent data path lies there. A file
        // still held open only leaves the directory behind and does not fail the test.
        _log.Dispose();
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
