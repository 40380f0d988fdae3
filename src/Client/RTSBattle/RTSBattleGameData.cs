using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The battle's tables: troops, buildings and battle constants, decoded once per process and indexed
/// by id on first lookup. In the simulator the bytes come from local test files instead of the table
/// cache. Main thread only.
/// </summary>
public static class RTSBattleGameData
{
    public const string TestDataFolder = "/ResourceDev/TestData/ByteData/";

    internal static game_building_rpg? m_game_building_rpg => S.m_game_building_rpg;
    internal static game_troop_rpg? m_game_troop_rpg => S.m_game_troop_rpg;
    internal static game_battle_const? m_game_battle_const => S.m_game_battle_const;
    internal static Dictionary<int, game_building_rpg.Types.BuildingRPG>? m_game_building_rpg_dic => S.m_game_building_rpg_dic;
    internal static Dictionary<int, game_troop_rpg.Types.TroopRPG>? m_game_troop_rpg_dic => S.m_game_troop_rpg_dic;

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public game_building_rpg? m_game_building_rpg;
        public game_troop_rpg? m_game_troop_rpg;
        public game_battle_const? m_game_battle_const;
        public Dictionary<int, game_building_rpg.Types.BuildingRPG>? m_game_building_rpg_dic;
        public Dictionary<int, game_troop_rpg.Types.TroopRPG>? m_game_troop_rpg_dic;
    }

    public static game_troop_rpg? GetTroopRPG()
    {
        InitPBTable("game_troop_rpg", ref S.m_game_troop_rpg);
        return m_game_troop_rpg;
    }

    public static game_building_rpg? GetBuildingRPG()
    {
        InitPBTable("game_building_rpg", ref S.m_game_building_rpg);
        return m_game_building_rpg;
    }

    /// <summary>
    /// The battle constants. Outside the simulator they are the record that <see cref="GameData"/>
    /// decoded: both read the same table, and the first decode drops the cached bytes.
    /// </summary>
    public static game_battle_const? GetBattleConst()
    {
        if (m_game_battle_const is not null) return m_game_battle_const;
        if (BattleSceneMgr.IsSimulator) InitPBTable("game_battle_const", ref S.m_game_battle_const);
        else S.m_game_battle_const = GameData.GetBattleConst();
        return m_game_battle_const;
    }

    public static game_troop_rpg.Types.TroopRPG? GetTroopRPGById(int id)
    {
        if (GetTroopRPG() is not { } table) return null;
        RecordCache.InitDictionary(ref S.m_game_troop_rpg_dic, table.List);
        return m_game_troop_rpg_dic!.GetValueOrDefault(id);
    }

    public static game_building_rpg.Types.BuildingRPG? GetBuildingRPGById(int id)
    {
        if (GetBuildingRPG() is not { } table) return null;
        RecordCache.InitDictionary(ref S.m_game_building_rpg_dic, table.List);
        return m_game_building_rpg_dic!.GetValueOrDefault(id);
    }

    /// <summary>The troop's unit kind from its class a[0] (and a[8] for vehicles); soldiers for anything else.</summary>
    public static EnumAICharacterType GetTroopTypeByTroopId(int id)
    {
        var a = GetTroopRPGById(id)?.A;
        return Column(a, 0) switch
        {
            1 => Column(a, 8) == 1 ? EnumAICharacterType.ArmoredVehicle : EnumAICharacterType.Tank,
            2 => EnumAICharacterType.Plane,
            3 => EnumAICharacterType.Rocket,
            _ => EnumAICharacterType.Solider,
        };
    }

    /// <summary>The most units one send may drop (a[10]); 0 without a row.</summary>
    public static int GetSendTroopMaxNumById(int id) => Column(GetTroopRPGById(id)?.A, 10);

    /// <summary>The building's battle category a[0] (0 to 7); -1 without a row.</summary>
    public static int GetBuildingTypeByBuildingId(int id) => Column(GetBuildingRPGById(id)?.A, 0, -1);

    /// <summary>Footprint (a[3], a[4]) in cells; (1, 1) without a row.</summary>
    public static (float x, float y) GetBuildingSizeByBuildingId(int id)
    {
        var a = GetBuildingRPGById(id)?.A;
        if (a is null) return (1, 1);
        return (Column(a, 3, 1), Column(a, 4, 1));
    }

    public static bool IsBuildingBaseNeedHide(int id) => Column(GetBuildingRPGById(id)?.A, 13) == 1;

    private static int Column(Google.Protobuf.Collections.RepeatedField<int>? a, int index, int missing = 0) =>
        a is not null && index < a.Count ? a[index] : missing;

    /// <summary>Decodes a table once; in the simulator from its test file, leaving the table cache alone.</summary>
    private static void InitPBTable<T>(string table_name, ref T? field) where T : class, IMessage<T>, new()
    {
        if (field is not null) return;
        if (!BattleSceneMgr.IsSimulator)
        {
            RecordCache.InitPBTable(table_name, ref field);
            return;
        }
        var bytes = CFileUtil.LoadFileBytes(Application.DataPath + TestDataFolder + table_name + ".bytes");
        if (bytes is null) return;
        try
        {
            var message = new T();
            message.MergeFrom(bytes);
            field = message;
        }
        catch (InvalidProtocolBufferException e)
        {
            EngineLog.Error(RecordCache.ParseFailed + e.Message);
        }
    }

    /// <summary>Forgets every table and index (tests only: the battle keeps them for the process).</summary>
    internal static void ResetForTests()
    {
        var s = S;
        s.m_game_building_rpg = null;
        s.m_game_troop_rpg = null;
        s.m_game_battle_const = null;
        s.m_game_building_rpg_dic = null;
        s.m_game_troop_rpg_dic = null;
    }
}
