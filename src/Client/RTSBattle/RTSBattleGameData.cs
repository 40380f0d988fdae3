using System.Runtime.CompilerServices;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The battle's tables, decoded from the table cache once per engine and indexed by id on first lookup.</summary>
public static class RTSBattleGameData
{
    private static readonly ConditionalWeakTable<EngineCore, State> s_by_core = new();

    private static State S => s_by_core.GetValue(EngineCore.Current, static _ => new State());

    private sealed class State
    {
        public game_building_rpg? m_game_building_rpg;
        public Dictionary<int, game_building_rpg.Types.BuildingRPG>? m_game_building_rpg_dic;
    }

    public static game_building_rpg? GetBuildingRPG()
    {
        var s = S;
        RecordCache.InitPBTable("game_building_rpg", ref s.m_game_building_rpg);
        return s.m_game_building_rpg;
    }

    /// <summary>The building row of that id, none when the table has none.</summary>
    public static game_building_rpg.Types.BuildingRPG? GetBuildingRPGById(int id)
    {
        if (GetBuildingRPG() is not { } table) return null;
        var s = S;
        RecordCache.InitDictionary(ref s.m_game_building_rpg_dic, table.List);
        return s.m_game_building_rpg_dic!.GetValueOrDefault(id);
    }
}
