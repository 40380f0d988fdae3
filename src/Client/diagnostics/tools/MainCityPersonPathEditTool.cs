using System.Globalization;
using System.Numerics;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// Draws the main city's walk graph over the scene camera: a click on the ground places a point
/// (joined to the selected one), a control-click joins two points, a drag moves a point or pans,
/// a double click deletes a point with its edges, the wheel zooms, and the button saves the file.
/// On a flat (orthographic) view the pan follows the pointer and the wheel scales the view size.
/// </summary>
public sealed class MainCityPersonPathEditTool : Behaviour
{
    public const string JSON_VERTEX_NAME = "vertex";
    public const string JSON_EDGE_NAME = "edge";
    public const string SaveButton = "保存配置";
    public const string JoinModeLabel = "连接点模式";
    public const string AddModeLabel = "添加点模式(按住control/command进入连接点模式)";
    public const string SavedMessage = "保存成功";
    public const int PointLayer = 8;

    public Camera? camera;
    public Transform? point_list_root;
    public GameObject? point_prefab;
    public List<GameObject> vec_pos_list = new();
    public List<GameObject> line_pos1_list = new();
    public List<GameObject> line_pos2_list = new();
    public GameObject? last_click_go;

    /// <summary>The graph file.</summary>
    public string config_path = "";

    /// <summary>How far a flat (orthographic) view may zoom in and out, as parts of the size it started with.</summary>
    public const float MinOrthoScale = 0.125f, MaxOrthoScale = 3f;

    private SceneCamera? m_scene_camera;
    // The flat view's size at the first wheel step: the zoom bounds are parts of it.
    private float m_start_ortho_size;

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        m_scene_camera = GetComponent<SceneCamera>();
        ReadConfig();
        if (m_scene_camera == null) return;
        m_scene_camera!.onClick = OnClickHandler;
        m_scene_camera.onDoubleClick = OnDoubleClickHandler;
        m_scene_camera.onDrag = OnDragHandler;
        m_scene_camera.onScroll = OnScrollHandler;
    }

    protected override void LateUpdate()
    {
        var lines = Graphics.Current.DebugLines;
        for (int i = 0; i < line_pos1_list.Count && i < line_pos2_list.Count; i++)
            lines.Add(Raised(line_pos1_list[i]), Raised(line_pos2_list[i]), Color.Red);
    }

    protected override void OnGUI()
    {
        if (Gui.Button(new RectF(40, 20, 100, 25), SaveButton)) WriteConfig();
        bool join = JoinHeld();
        Gui.Label(new RectF(40, 60, join ? 100 : 300, 20), join ? JoinModeLabel : AddModeLabel);
    }

    public void OnClickHandler(GameObject? go)
    {
        var point = PointOf(go);
        if (point is null)
        {
            CreatePoint(m_scene_camera != null ? m_scene_camera!.lastWorldPosition : Vector3.Zero);
            return;
        }
        if (JoinHeld() && last_click_go != null) AddEdge(point, last_click_go!);
        Select(point);
    }

    public void OnDoubleClickHandler(GameObject? go)
    {
        if (PointOf(go) is { } point) DeletePoint(point);
    }

    public void OnDragHandler(GameObject? go, Vector2 delta)
    {
        if (PointOf(go) is { } point)
        {
            if (m_scene_camera == null || go == null) return;
            go!.SetActive(false);
            bool hit = m_scene_camera!.Raycast(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
            go.SetActive(true);
            if (hit) point.Transform.Position = m_scene_camera.lastWorldPosition;
            return;
        }
        if (camera == null) return;
        if (camera!.Orthographic)
        {
            // The ground follows the pointer: the view moves back by the pointer's travel in world units.
            float perPixel = 2f * camera.OrthographicSize / Math.Max(1, camera.PixelHeight);
            var t = camera.Transform;
            t.Position -= (t.Right * delta.X + t.Up * delta.Y) * perPixel;
            return;
        }
        float k = MathF.Sqrt(2) / 30f;
        camera.Transform.LocalPosition += new Vector3((delta.X + delta.Y) * k, 0, (delta.Y - delta.X) * k);
    }

    public void OnScrollHandler(GameObject? go, float delta)
    {
        if (camera == null) return;
        if (camera!.Orthographic)
        {
            // A field of view means nothing to a flat view: each wheel step scales the view by a tenth instead.
            if (m_start_ortho_size <= 0) m_start_ortho_size = camera.OrthographicSize;
            camera.OrthographicSize = Math.Clamp(camera.OrthographicSize * MathF.Pow(1.1f, delta),
                m_start_ortho_size * MinOrthoScale, m_start_ortho_size * MaxOrthoScale);
            return;
        }
        camera.FieldOfView = Math.Clamp(camera.FieldOfView + delta, 1f, 30f);
    }

    /// <summary>
    /// Loads the graph file. A file without "vertex", or with a "vertex" row that is not three
    /// numbers, changes nothing (one error line); an edge naming a missing point is dropped.
    /// </summary>
    public void ReadConfig()
    {
        string text = File.Exists(config_path) ? CFileUtil.LoadFile(config_path) : "";
        var json = DebugCommand.JsonOrNull(text);
        if (json?[JSON_VERTEX_NAME] is not { } vertex)
        {
            EngineLog.Error("config.json没有" + JSON_VERTEX_NAME + "字段");
            return;
        }
        var points = new List<Vector3>();
        for (int i = 0; i < vertex.list_count; i++)
        {
            var row = vertex[i];
            if (row is null || row.list_count != 3 || !Enumerable.Range(0, 3).All(k => row[k] is { IsNumber: true }))
            {
                EngineLog.Error("config.json: vertex " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is not three numbers: nothing loaded");
                return;
            }
            points.Add(new Vector3((float)row[0]!.AsDouble, (float)row[1]!.AsDouble, (float)row[2]!.AsDouble));
        }
        if (point_list_root != null)
            for (int i = point_list_root!.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(point_list_root.GetChild(i).GameObject);
        vec_pos_list.Clear();
        line_pos1_list.Clear();
        line_pos2_list.Clear();
        last_click_go = null;
        foreach (var p in points)
        {
            var go = MakePoint();
            if (go is null) continue;
            go.Transform.LocalPosition = p;
            vec_pos_list.Add(go);
            last_click_go = go;
        }
        if (json[JSON_EDGE_NAME] is not { } edges)
        {
            EngineLog.Error("config.json没有" + JSON_EDGE_NAME + "字段");
            return;
        }
        for (int i = 0; i < edges.list_count; i++)
        {
            var e = edges[i];
            int a = e?[0] is { IsNumber: true } x ? (int)x.AsLong : 0, b = e?[1] is { IsNumber: true } y ? (int)y.AsLong : 0;
            if (e is null || e.list_count != 2 || a < 1 || b < 1 || a > vec_pos_list.Count || b > vec_pos_list.Count)
            {
                EngineLog.Error("config.json: edge " + (i + 1).ToString(CultureInfo.InvariantCulture) + " names a missing point: dropped");
                continue;
            }
            line_pos1_list.Add(vec_pos_list[a - 1]);
            line_pos2_list.Add(vec_pos_list[b - 1]);
        }
    }

    /// <summary>Saves the graph beside the old file and renames it over, so a failed write keeps the old graph.</summary>
    public bool WriteConfig()
    {
        string text = ConfigText();
        int result = CFileUtil.FileAction(() => CFileUtil.ReplaceFile(config_path, new UTF8Encoding(false).GetBytes(text)));
        if (result != 0) return false;
        EngineLog.Error(SavedMessage);
        return true;
    }

    /// <summary>The graph file's text: the fixed members, then the points and the edges numbered from 1.</summary>
    public string ConfigText()
    {
        var number = new Dictionary<GameObject, int>();
        for (int i = 0; i < vec_pos_list.Count; i++) number[vec_pos_list[i]] = i + 1;
        var sb = new StringBuilder("{\n\t");
        sb.Append("\"max_people\": 15,\n\t\"max_speed\": 2.5,\n\t\"min_speed\": 1,\n\t");
        sb.Append("\"vertex\": ");
        AppendArray(sb, vec_pos_list.Select(p => { var v = p.Transform.LocalPosition; return new[] { Num(v.X), Num(v.Y), Num(v.Z) }; }).ToList());
        sb.Append(",\n\t\"edge\": ");
        var edges = new List<string[]>();
        for (int i = 0; i < line_pos1_list.Count && i < line_pos2_list.Count; i++)
            if (number.TryGetValue(line_pos1_list[i], out int a) && number.TryGetValue(line_pos2_list[i], out int b))
                edges.Add(new[] { a.ToString(CultureInfo.InvariantCulture), b.ToString(CultureInfo.InvariantCulture) });
        AppendArray(sb, edges);
        sb.Append("\n}");
        return sb.ToString();
    }

    private static void AppendArray(StringBuilder sb, List<string[]> rows)
    {
        sb.Append("[\n");
        for (int i = 0; i < rows.Count; i++)
        {
            sb.Append("\t\t[").Append(string.Join(", ", rows[i])).Append(']');
            if (i < rows.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        sb.Append("\t]");
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void CreatePoint(Vector3 world)
    {
        var go = MakePoint();
        if (go is null) return;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = world;
        if (last_click_go != null) AddEdge(go, last_click_go!);
        vec_pos_list.Add(go);
        Select(go);
    }

    private void DeletePoint(GameObject point)
    {
        for (int i = line_pos1_list.Count - 1; i >= 0; i--)
        {
            if (line_pos1_list[i] != point && line_pos2_list[i] != point) continue;
            line_pos1_list.RemoveAt(i);
            line_pos2_list.RemoveAt(i);
        }
        int at = vec_pos_list.LastIndexOf(point);
        if (at >= 0) vec_pos_list.RemoveAt(at);
        // A deleted selection would be joined to the next point.
        if (last_click_go == point) last_click_go = null;
        EngineObject.DestroyImmediate(point);
    }

    // One edge per pair, never a point to itself.
    private void AddEdge(GameObject a, GameObject b)
    {
        if (a == b) return;
        for (int i = 0; i < line_pos1_list.Count; i++)
            if ((line_pos1_list[i] == a && line_pos2_list[i] == b) || (line_pos1_list[i] == b && line_pos2_list[i] == a)) return;
        line_pos1_list.Add(a);
        line_pos2_list.Add(b);
    }

    private void Select(GameObject point)
    {
        if (last_click_go != null) last_click_go!.Transform.LocalScale = Vector3.One;
        last_click_go = point;
        point.Transform.LocalScale = new Vector3(2, 2, 2);
    }

    private GameObject? MakePoint()
    {
        if (point_prefab == null || point_list_root == null) return null;
        var go = GameObject.Instantiate(point_prefab!, point_list_root!);
        go.Name = "point";
        go.SetActive(true);
        MRUI.SetLayer(PointLayer, go.Transform);
        return go;
    }

    // The ray hits the point's child; the point is its parent, named "…point".
    private GameObject? PointOf(GameObject? hit)
    {
        var parent = hit == null ? null : hit!.Transform.Parent;
        if (parent == null || !parent!.Name.EndsWith("point", StringComparison.Ordinal)) return null;
        var go = parent.GameObject;
        return vec_pos_list.Contains(go) ? go : null;
    }

    private static bool JoinHeld() => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.LeftCommand);

    private static Vector3 Raised(GameObject point)
    {
        if (point == null) return Vector3.Zero;
        var capsule = point.GetComponentInChildren<CapsuleCollider>();
        return point.Transform.Position + new Vector3(0, capsule?.Height ?? 0, 0);
    }
}
