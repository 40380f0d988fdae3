using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// The world map's per-tile work for the scripts: under-layer sprite tables, hive border lines,
/// block samples, template slots, march footprints and moves, monster states. No decisions.
/// </summary>
public static partial class MRMapUtil
{
    public const string ACTION_PATH = "UI/Scene/WorldMap/PrefabAction/";
    public const string WILD_PATH = "UI/Scene/WorldMap/PrefabWild/";
    public const string ANIM_PATH = "UI/Scene/WorldMap/PrefabAnim/";
    public const string SAMPLE_PKG = "blocksample";
    public const string HIVE_LINE = "worldmap_hive_line";
    /// <summary>Tiles of this family may have no sprite: a miss is not worth a line.</summary>
    public const string SILENT_PREFIX = "0-00-10";

    public sealed class SpriteData
    {
        public Sprite? sprite;
        public Vector3 position;
    }

    public enum DRAGON_FIGHT_STATUS
    {
        monster_idle = 0,
        monster_injured = 1,
        monster_attack = 2,
        monster_die = 3,
        monster_come_out = 4,
    }

    public static Dictionary<string, SpriteData> s_under_sp_list => S.s_under_sp_list;
    public static Dictionary<string, SpriteData> s_server_under_sp_list => S.s_server_under_sp_list;
    public static Material? s_map_march_material { get => S.s_map_march_material; set => S.s_map_march_material = value; }
    public static Vector3 mutli => new(2, 2, 1);
    public static List<string> s_sample_name_list => S.s_sample_name_list;
    public static List<byte[]> s_sample_bytes_list => S.s_sample_bytes_list;
    public static byte[]? bytes { get => S.bytes; set => S.bytes = value; }
    /// <summary>Where replaced template instances wait for the end of the frame (the scene top level when unset).</summary>
    public static MRItemPool s_prefab_pool => S.s_prefab_pool;

    public static void InitMapUnder(GameObject? parent) => FillTable(s_under_sp_list, parent);

    public static void InitServerUnder(GameObject? parent) => FillTable(s_server_under_sp_list, parent);

    public static void UnInit()
    {
        s_under_sp_list.Clear();
        s_server_under_sp_list.Clear();
        s_map_march_material = null;
    }

    private static void FillTable(Dictionary<string, SpriteData> table, GameObject? parent)
    {
        table.Clear();
        if (parent == null) return;
        foreach (var sr in parent!.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sr.Sprite is null)
            {
                EngineLog.Error("srs[i].transform:" + sr.GameObject.Name);
                continue;
            }
            // A repeated name ends the fill there, as the tables were always built.
            if (!table.TryAdd(sr.Sprite.Name, new SpriteData { sprite = sr.Sprite, position = sr.Transform.LocalPosition })) return;
        }
    }

    /// <summary>Sets the object's sprite from the table; false when nothing was set.</summary>
    private static bool SetFromTable(Dictionary<string, SpriteData> table, Transform? target, string? name, bool with_position)
    {
        if (target == null) return false;
        var sr = target!.GameObject.GetComponent<SpriteRenderer>();
        if (string.IsNullOrEmpty(name))
        {
            if (sr != null) sr.Sprite = null;
            return false;
        }
        if (!table.TryGetValue(name!, out var data))
        {
            if (!name!.StartsWith(SILENT_PREFIX, StringComparison.Ordinal)) EngineLog.Error("SetSprite Error name:" + name);
            return false;
        }
        if (sr != null) sr.Sprite = data.sprite;
        if (with_position) target.LocalPosition = data.position;
        return true;
    }

    public static void SetListMapSprite(GameObject?[]? objs, string?[]? names, string?[]? paths, bool in_definition)
    {
        if (objs is null || names is null || paths is null) return;
        int n = Math.Min(objs.Length, Math.Min(names.Length, paths.Length));
        for (int i = 0; i < n; i++) SetMapSpriteSize(objs[i], names[i], in_definition, paths[i]);
    }

    internal static void SetMapSpriteSize(GameObject? obj, string? name, bool in_definition, string? path)
    {
        var target = obj == null ? null : MRUI.GetTrans(obj!.Transform, path);
        if (target == null)
        {
            EngineLog.Error("get trans null:" + path);
            return;
        }
        SetFromTable(s_under_sp_list, target, name, true);
        target!.LocalScale = in_definition ? Vector3.One : mutli;
    }

    public static void SetMapSprite(GameObject? obj, string? name, string? path)
    {
        var target = obj == null ? null : MRUI.GetTrans(obj!.Transform, path);
        if (target == null)
        {
            EngineLog.Error("get trans null");
            return;
        }
        SetFromTable(s_under_sp_list, target, name, true);
    }

    public static void SetMapSpriteWithOutPosition(GameObject? obj, string? name) =>
        SetFromTable(s_under_sp_list, obj == null ? null : obj!.Transform, name, false);

    public static void SetServerSprite(GameObject? obj, string? name) =>
        SetFromTable(s_server_under_sp_list, obj == null ? null : obj!.Transform, name, true);

    private static readonly string[] s_sides = { "left_root", "right_root", "top_root", "bottom_root" };

    private static string[] SidesOf(int arrow) => arrow switch
    {
        1 => new[] { "top_root", "left_root" },
        2 => new[] { "bottom_root", "right_root" },
        3 => new[] { "top_root", "right_root" },
        4 => new[] { "bottom_root", "left_root" },
        5 => new[] { "top_root" },
        6 => new[] { "right_root" },
        7 => new[] { "left_root" },
        8 => new[] { "bottom_root" },
        _ => Array.Empty<string>(),
    };

    public static void SetListHiveSp(GameObject?[]? roots, string?[]? paths, int[]? arrows)
    {
        if (roots is null || paths is null || arrows is null) return;
        int n = Math.Min(roots.Length, Math.Min(paths.Length, arrows.Length));
        for (int i = 0; i < n; i++) SetHiveSp(roots[i], paths[i], arrows[i]);
    }

    public static void SetHiveSp(GameObject? root, string? path, int arrow)
    {
        var target = root == null ? null : MRUI.GetTrans(root!.Transform, path);
        if (target == null)
        {
            EngineLog.Error("get trans null:" + path);
            return;
        }
        foreach (var side in s_sides) SetFromTable(s_under_sp_list, target!.Find(side), "", false);
        foreach (var side in SidesOf(arrow)) SetFromTable(s_under_sp_list, target!.Find(side), HIVE_LINE, false);
    }

    /// <summary>Loads the samples named in a JSON array, appending to what is held.</summary>
    public static void InitSamples(string? json)
    {
        var list = new JSONObject(json);
        if (!list.IsArray) return;
        foreach (var node in list.AsArray)
        {
            string name = node.AsString;
            var data = new Load(SAMPLE_PKG, name + ".bytes", true).bytes;
            if (data is null)
            {
                EngineLog.Error("block sample missing: " + name);
                continue;
            }
            s_sample_name_list.Add(name);
            s_sample_bytes_list.Add(data);
        }
    }

    /// <summary>Selects sample <paramref name="index"/> into <see cref="bytes"/>; its number, or -1.</summary>
    public static int GetSampleBytes(int index)
    {
        if (index < 0) return -1;
        if (index >= s_sample_bytes_list.Count)
        {
            bytes = null;
            return -1;
        }
        bytes = s_sample_bytes_list[index];
        string rest = s_sample_name_list[index].Replace("BlockData", "", StringComparison.Ordinal);
        if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return number;
        EngineLog.Error("block sample name is not a number: " + s_sample_name_list[index]);
        return -1;
    }

    public static void ReleaseSampleBytes()
    {
        s_sample_name_list.Clear();
        s_sample_bytes_list.Clear();
    }

    public static void InitMapMarchMaterial(GameObject? obj)
    {
        var sr = obj == null ? null : obj!.GetComponent<SpriteRenderer>();
        if (sr != null) s_map_march_material = sr.SharedMaterial;
    }

    public static void SetMapMarchMaterial(GameObject? root)
    {
        if (root == null) return;
        foreach (var sr in root!.GetComponentsInChildren<SpriteRenderer>(true)) sr.SharedMaterial = s_map_march_material;
    }

    public static GameObject CreateSphere() => MeshRenderer.CreatePrimitive(PrimitiveType.Sphere);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, SpriteData> s_under_sp_list = new();
        public readonly Dictionary<string, SpriteData> s_server_under_sp_list = new();
        public Material? s_map_march_material;
        public readonly List<string> s_sample_name_list = new();
        public readonly List<byte[]> s_sample_bytes_list = new();
        public byte[]? bytes;
        public readonly MRItemPool s_prefab_pool = new();
    }
}
