using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// A headless engine with a built-in folder of the test's own (where the battle's text assets are
/// written), the resource facade started and the engine log captured. The engine is new, so its data
/// stores start empty.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public BattleFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "rampart-battle-" + Guid.NewGuid().ToString("N"));
        Builtin = Path.Combine(Folder, "builtin");
        Directory.CreateDirectory(Builtin);
        Host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = Folder, DataPath = Folder });
        Log = EngineLog.Capture();
        Rampart.Engine.Resources.RootPath = Builtin;
        ResMgr.StaticInit();
    }

    public static void Store(string table, Google.Protobuf.IMessage record) => BinDatabase.AddTable(table, 0, Google.Protobuf.MessageExtensions.ToByteArray(record));

    public static game_troop_rpg Troops(params (int id, int[] a)[] rows)
    {
        var t = new game_troop_rpg();
        foreach (var (id, a) in rows) t.List.Add(new game_troop_rpg.Types.TroopRPG { Id = id, A = { a } });
        return t;
    }

    public static game_building_rpg.Types.BuildingRPG Building(int id, int[] a, params int[] m) =>
        new() { Id = id, A = { a }, M = { m } };

    public static game_building_rpg Buildings(params game_building_rpg.Types.BuildingRPG[] rows)
    {
        var t = new game_building_rpg();
        t.List.Add(rows);
        return t;
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public string Builtin { get; }
    public EngineLog.LogCapture Log { get; }

    public IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>A built-in text asset at the (lower-cased) asset path.</summary>
    public void Text(string assetPath, string text)
    {
        var file = Path.Combine(Builtin, assetPath.ToLowerInvariant() + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The soldiers' 100 by 100 path graph on its host object and a map over it.</summary>
    public static AStarMap SoldierGrid() => SoldierGrid(out _);

    public static AStarMap SoldierGrid(out PathHost host)
    {
        var go = new GameObject("astar_path");
        go.SetActive(false);
        host = go.AddComponent<PathHost>();
        host.graphs.Add(new GridGraph { width = 100, depth = 100, nodeSize = AStarMap.GridUnit });
        go.SetActive(true);
        var map = new AStarMap();
        map.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        return map;
    }
}
