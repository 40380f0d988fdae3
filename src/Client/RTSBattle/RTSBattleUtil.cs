using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The battle's level configuration and grid geometry. Position ids are x × 1000 + z for columns x
/// and rows z of 1 to 100; a cell's world position is its centre. The levels are read from the text
/// asset on first use and the same records are handed out until the table is forgotten, so the links
/// the level builder stores in them reach the set-up.
/// </summary>
public static class RTSBattleUtil
{
    public const int DefaultLevel = 10101;
    public const string LevelConfigAsset = "UI/Scene/RTSBattle/rts_battle_level_config";
    public const int X_LEN = 100;
    public const int Z_LEN = 100;
    public const int GRID_LEN = 5;
    public const float halfX = 50.0f;
    public const float halfZ = 50.0f;
    public const float halfGridLen = 2.5f;
    public const string PrefabLoadPath = "UI/Scene/RTSBattle";
    public const string BuildingPrefabLoadPath = "UI/Scene/RTSBattle/building";
    public const string TroopPrefabLoadPath = "UI/Scene/RTSBattle/troop";

    /// <summary>Building ids whose blocks stand on the tower base.</summary>
    public static IReadOnlySet<int> TowerBuildingIds { get; } = new HashSet<int> { 8, 9, 10, 11, 25, 26 };

    private static readonly Dictionary<int, Vector3> s_positions = BuildPositions();

    private static Dictionary<int, Vector3> BuildPositions()
    {
        var map = new Dictionary<int, Vector3>(X_LEN * Z_LEN);
        for (int x = 1; x <= X_LEN; x++)
            for (int z = 1; z <= Z_LEN; z++)
                map[x * 1000 + z] = new Vector3((x - halfX) * GRID_LEN - halfGridLen, 0, (z - halfZ) * GRID_LEN - halfGridLen);
        return map;
    }

    private sealed class State
    {
        public Dictionary<int, RTSBattleLevel>? levels;
    }

    private static State S => ClientState.Of<State>();

    // ---- levels ----

    /// <summary>The level with that id; level 10101 when there is none; none (with a log line) when neither exists.</summary>
    public static RTSBattleLevel? ReadBattleLevel(int level_id)
    {
        InitBattleLevelConfig();
        var levels = S.levels!;
        if (levels.TryGetValue(level_id, out var level)) return level;
        if (levels.TryGetValue(DefaultLevel, out level)) return level;
        Debuger.LogError("[RTSBattleUtil] neither level " + level_id + " nor level " + DefaultLevel + " is configured");
        return null;
    }

    /// <summary>Loads the levels unless they are loaded; the first level of a repeated id wins.</summary>
    public static void InitBattleLevelConfig()
    {
        if (S.levels is not null) return;
        var levels = S.levels = new Dictionary<int, RTSBattleLevel>();
        ReadBattleLevelConfig(config =>
        {
            if (config is null) return;
            foreach (var level in config.battleLevelList)
                if (level is not null) levels.TryAdd(level.levelId, level);
        });
    }

    /// <summary>Loads and parses the text asset; the callback gets none (after an error line) when it is missing or does not parse.</summary>
    public static void ReadBattleLevelConfig(Action<RTSBattleLevelConfig?> call_back)
    {
        if (!ResMgr.m_has_init) ResMgr.StaticInit();
        string? text = null;
        ResMgr.LoadObject(LevelConfigAsset, o => text = (o as TextAsset)?.Text);
        call_back(Parse(text));
    }

    internal static RTSBattleLevelConfig? Parse(string? text)
    {
        if (text is null)
        {
            Debuger.LogError("[RTSBattleUtil] level configuration " + LevelConfigAsset + " is missing");
            return null;
        }
        try { return JsonRecord.FromJson<RTSBattleLevelConfig>(text); }
        catch (JsonRecordException e)
        {
            Debuger.LogError("[RTSBattleUtil] level configuration " + LevelConfigAsset + " does not parse: " + e.Message);
            return null;
        }
    }

    public static void UnInitBattleLevelConfig() => S.levels = null;

    public static void UnloadLevelConfig() => S.levels = null;

    // ---- positions ----

    /// <summary>The cell's centre; (0, 0, 0) for an invalid id.</summary>
    public static Vector3 GetPosition(int pos_id) => s_positions.TryGetValue(pos_id, out var p) ? p : Vector3.Zero;

    /// <summary>The id of the cell holding the point (a border goes to the lower cell); 0 off the grid.</summary>
    public static int GetPositionId(Vector3 pos)
    {
        int x = Cell(pos.X), z = Cell(pos.Z);
        if (x < 1 || x > X_LEN || z < 1 || z > Z_LEN) return 0;
        return x * 1000 + z;
    }

    private static int Cell(float world)
    {
        float g = (world + halfGridLen + X_LEN * halfGridLen) / GRID_LEN;
        double frac = (double)g - Math.Truncate(g);
        return (int)(frac > 0.5 ? Math.Ceiling(g) : Math.Floor(g));
    }

    public static Vector2 Id2Coord(int pos_id) => new(pos_id / 1000, pos_id % 1000);

    public static int Coord2Id(int x, int z) => x * 1000 + z;

    public static int Coord2Id(float x, float z) => (int)x * 1000 + (int)z;

    public static Vector3 GetBaseScale() => new(GRID_LEN, 1, GRID_LEN);

    public static Quaternion GetQuaternion(EnumRTSBattleDirection direction) => direction switch
    {
        EnumRTSBattleDirection.Forward => Quat.Euler(0, 0, 0),
        EnumRTSBattleDirection.Backward => Quat.Euler(0, 180, 0),
        EnumRTSBattleDirection.Left => Quat.Euler(0, 90, 0),
        EnumRTSBattleDirection.Right => Quat.Euler(0, -90, 0),
        _ => Quaternion.Identity,
    };

    /// <summary>Centre of a footprint of (w, d) cells, faced, whose anchor is the cell <paramref name="pos_id"/>.</summary>
    internal static Vector3 FootprintCenter(int pos_id, (float w, float d) size)
    {
        var p = GetPosition(pos_id);
        return new Vector3(p.X + GRID_LEN * (size.w / 2 - 0.5f), 0, p.Z + GRID_LEN * (size.d / 2 - 0.5f));
    }

    internal static Vector3 FootprintAnchor(Vector3 center, (float w, float d) size) =>
        new(center.X - GRID_LEN * (size.w / 2 - 0.5f), 0, center.Z - GRID_LEN * (size.d / 2 - 0.5f));

    // ---- table records ----

    /// <summary>A building of the table at a level: its attack, defence and hit points for that level (0 outside the lists).</summary>
    public static RTSBattleBuilding GetTargetLevelBuilding(int building_id, int level)
    {
        var b = RTSBattleGameData.GetBuildingRPGById(building_id)?.B;
        int i = level - 1;
        static int At(IList<int>? list, int i) => list is not null && i >= 0 && i < list.Count ? list[i] : 0;
        return new RTSBattleBuilding
        {
            id = building_id,
            level = level,
            attack = At(b?.A0, i),
            defence = At(b?.A1, i),
            hp = At(b?.A2, i),
            direction = EnumRTSBattleDirection.Forward,
        };
    }

    /// <summary>
    /// A deep copy of a value of a type marked serialisable, member by member as the standard
    /// serialiser copies: every instance field, public or not, of the class and its bases (so the
    /// values of properties too), except fields marked [NonSerialized]; lists, sets, dictionaries and
    /// arrays element by element; texts, numbers and enums as they are; structs as values; an object
    /// reached twice is copied once. Links to engine objects are run-time links: null in the copy.
    /// Null gives null. A class reached that is not marked serialisable, a delegate, a pointer or a
    /// type that keeps its state through ISerializable is refused with an
    /// <see cref="ArgumentException"/> naming the type and where it was reached.
    /// </summary>
    public static T? Clone<T>(T? source)
    {
        if (!typeof(T).IsEnum && !typeof(T).IsDefined(typeof(SerializableAttribute), false))
            throw new ArgumentException("The type must be serializable.", nameof(source));
        if (source is null) return default;
        try { return (T?)new DeepCopy().Copy(source, nameof(source)); }
        catch (DeepCopy.Refused e) { throw new ArgumentException(e.Message, nameof(source)); }
    }

    /// <summary>One copy's walk; <c>m_copies</c> maps each object met to its copy.</summary>
    private sealed class DeepCopy
    {
        private readonly Dictionary<object, object> m_copies = new(ReferenceEqualityComparer.Instance);

        public sealed class Refused(string message) : Exception(message);

        private static Refused Refuse(string where, Type type, string why) =>
            new($"The type must be serializable: {where} is a {type.FullName}, which {why}.");

        private static bool IsLeaf(Type t) =>
            t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
            || t == typeof(DateTimeOffset) || t == typeof(TimeSpan) || t == typeof(Guid);

        public object? Copy(object? value, string where)
        {
            if (value is null) return null;
            var t = value.GetType();
            if (IsLeaf(t)) return value;
            if (value is EngineObject) return null;
            if (value is Delegate) throw Refuse(where, t, "is a delegate and cannot be copied");
            if (value is System.Reflection.Pointer) throw Refuse(where, t, "is a pointer and cannot be copied");
            if (m_copies.TryGetValue(value, out var known)) return known;
            if (value is Array array) return CopyArray(array, where);
            if (!t.IsValueType && !t.IsDefined(typeof(SerializableAttribute), false)) throw Refuse(where, t, "is not marked serializable");
            if (TryRebuild(value, t, where) is { } rebuilt) return rebuilt;
            if (value is System.Runtime.Serialization.ISerializable) throw Refuse(where, t, "keeps its state through ISerializable, which a member copy cannot follow");
            return CopyFields(value, t, where);
        }

        private Array CopyArray(Array array, string where)
        {
            var lengths = new int[array.Rank];
            for (int d = 0; d < lengths.Length; d++) lengths[d] = array.GetLength(d);
            var copy = Array.CreateInstance(array.GetType().GetElementType()!, lengths);
            m_copies[array] = copy;
            if (array.Length == 0) return copy;
            var index = new int[array.Rank];
            for (int n = 0; n < array.Length; n++)
            {
                copy.SetValue(Copy(array.GetValue(index), where + "[" + string.Join(",", index) + "]"), index);
                for (int d = index.Length - 1; d >= 0 && ++index[d] == lengths[d]; d--) if (d > 0) index[d] = 0;
            }
            return copy;
        }

        /// <summary>A collection that can be filled anew (hashed ones must be: copied keys hash anew), keeping its comparer; null for anything else.</summary>
        private object? TryRebuild(object value, Type t, string where)
        {
            var element = t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
            bool dictionary = value is System.Collections.IDictionary;
            bool list = value is System.Collections.IList { IsFixedSize: false, IsReadOnly: false };
            bool collection = element is not null && !(bool)element.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!;
            if (!dictionary && !list && !collection) return null;
            if (dictionary && ((System.Collections.IDictionary)value).IsReadOnly) return null;
            var copy = NewLike(value, t);
            if (copy is null) return null;
            m_copies[value] = copy;
            int n = 0;
            if (copy is System.Collections.IDictionary into)
            {
                foreach (System.Collections.DictionaryEntry e in (System.Collections.IDictionary)value)
                {
                    var key = Copy(e.Key, where + ".key" + n) ?? throw Refuse(where + ".key" + n, e.Key.GetType(), "is a run-time link and cannot be a copied key");
                    into.Add(key, Copy(e.Value, where + "[" + n++ + "]"));
                }
            }
            else if (copy is System.Collections.IList items)
                foreach (var item in (System.Collections.IEnumerable)value) items.Add(Copy(item, where + "[" + n++ + "]"));
            else
            {
                var add = element!.GetMethod(nameof(ICollection<int>.Add))!;
                foreach (var item in (System.Collections.IEnumerable)value) add.Invoke(copy, [Copy(item, where + "[" + n++ + "]")]);
            }
            return copy;
        }

        /// <summary>An empty collection of the same type with the same comparer, or null when the type has no such constructor.</summary>
        private static object? NewLike(object value, Type t)
        {
            if (t.GetProperty("Comparer") is { } comparer && t.GetConstructor([comparer.PropertyType]) is { } withComparer)
                return withComparer.Invoke([comparer.GetValue(value)]);
            return t.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        }

        private object CopyFields(object value, Type t, string where)
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
            if (!t.IsValueType) m_copies[value] = copy;
            for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
                foreach (var f in c.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    f.SetValue(copy, Copy(f.GetValue(value), where + "." + MemberName(f.Name)));
                }
            return copy;
        }

        // An auto-property's field is named "<Name>k__BackingField".
        private static string MemberName(string field) =>
            field.StartsWith('<') && field.IndexOf('>') is > 1 and var end ? field[1..end] : field;
    }

    // ---- editor support ----

    public static string LevelConfigPath => Application.DataPath + "/Scripts/RTSBattle/RTSBattle/Editor/level_config";

    public static string LevelEditorConfigPath => Application.DataPath + "/Scripts/RTSBattle/RTSBattle/Editor/editor_config.json";

    /// <summary>Writes each level alone to "level_&lt;id&gt;.json" in the level folder; a level that is not written is reported and the rest go on.</summary>
    public static void WriteBattleLevelConfig(RTSBattleLevelConfig config)
    {
        foreach (var level in config.battleLevelList)
        {
            var file = LevelConfigPath + "/level_" + level.levelId + ".json";
            try
            {
                Directory.CreateDirectory(LevelConfigPath);
                if (File.Exists(file)) File.Delete(file);
                File.WriteAllText(file, JsonRecord.ToJson(level, pretty: true));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debuger.Log("[RTSBattleUtil] " + e.Message);
            }
            if (!File.Exists(file)) EngineLog.Error("level not save success " + level.levelId);
        }
    }

    /// <summary>Writes the whole configuration as the asset source file and passes its path.</summary>
    public static void SaveLevelConfigToAssetRes(Action<string> call_back)
    {
        var path = Application.DataPath + "/AssetRes/UI/Scene/RTSBattle/rts_battle_level_config.json";
        ReadBattleLevelConfig(config =>
        {
            if (config is null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonRecord.ToJson(config, pretty: true));
            File.Move(temp, path, overwrite: true);
            call_back(path);
        });
    }

    // ---- stage templates ----

    /// <summary>Loads one stage piece under the parent, synchronously; a missing template calls nothing.</summary>
    public static void LoadBattleScenePrefab(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent, string? default_path = null)
    {
        if (parent == null)
        {
            Debuger.LogError("[RTSBattleUtil] " + path + " has no parent to stand under; not loaded.");
            return;
        }
        ResMgr.LoadRtsBuilding(path, call_back, param, parent);
    }

    public static void LoadBuildingPrefab(RTSBattleBuilding building, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadBattleScenePrefab(GetBuildingPrefabName(building), call_back, param, parent);

    public static string GetBuildingPrefabName(int id, string index) => BuildingPrefabLoadPath + "/rts_building_" + id + "_" + index;

    /// <summary>
    /// The building's model for its level, or the first model while that one's bundle is not on the
    /// device (its download starts, so a later battle shows it).
    /// </summary>
    public static string GetBuildingPrefabName(RTSBattleBuilding building)
    {
        string wanted = GetBuildingPrefabName(building.id, building.GetPrefabModeIdx());
        int slash = wanted.LastIndexOf('/');
        string bundle = wanted[..(slash + 1)] + ResMgr.GetRTSBuildingModelNameByAssetName(wanted[(slash + 1)..]);
        bool present = AssetUpdateManager.IsAssetDownloaded("ui", AssetUpdateManager.BundleFileName(bundle), true, 10);
        return present ? wanted : GetBuildingPrefabName(building.id, "1");
    }

    public static string GetBuildingBasePrefabName(int building_id, int terrain_id) =>
        BuildingPrefabLoadPath + "/rts_building_base_" + terrain_id + "_" + (TowerBuildingIds.Contains(building_id) ? 2 : 1);

    public static string GetTroopPrefabName(int troop_id) =>
        TroopPrefabLoadPath + "/rts_troop_" + (int)RTSBattleGameData.GetTroopTypeByTroopId(troop_id) + "_" + troop_id + "_enemy";

    public static void LoadTroopPrefab(RTSBattleTroop troop, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadBattleScenePrefab(GetTroopPrefabName(troop.id), call_back, param, parent);

    /// <summary>Every child of the parent goes at the frame's end.</summary>
    public static void DestroyAllChild(Transform parent) => MRUI.DestroyChildrenWhenFrameEnd(parent.GameObject);
}
