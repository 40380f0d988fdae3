using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The attackers' troop models made at the attack's entry, kept inactive under a holder of the
/// battle's own: a drop takes them instead of copying the model in the fight, and one beyond the
/// count is copied as before.
/// </summary>
public sealed partial class BattleSceneMgr
{
    private readonly Dictionary<string, Queue<GameObject>> m_premade_troops = new(StringComparer.Ordinal);
    private GameObject? m_premade_holder;

    /// <summary>Counts each attacking troop's models (soldiers and the rockets their pattern turns them into, rounded up) and makes them.</summary>
    private void PremakeTroops()
    {
        if (BattleFx.HasModelMaker) return;
        var pattern = RTSBattleGameData.GetBattleConst()?.A68;
        int ones = pattern?.Count(p => p == 1) ?? 0;
        foreach (var t in m_troop_info_list)
        {
            int n = Math.Clamp(t.m_save_num, 0, t.life_troop_list.Count);
            if (n == 0 || RTSBattleGameData.GetTroopRPGById(t.m_id) is null) continue;
            var kind = RTSBattleGameData.GetTroopTypeByTroopId(t.m_id);
            if (kind == EnumAICharacterType.Solider && pattern is { Count: > 0 } && ones > 0)
            {
                int rocket = BattleUtil.GetEqualLevelRocketIdBySoliderId(t.m_id);
                if (RTSBattleGameData.GetTroopRPGById(rocket) is not null)
                {
                    Premake(BattleUtil.GetRTSTroopAssetName(rocket, true), Math.Min(n, (n * ones + pattern.Count - 1) / pattern.Count));
                    n = Math.Min(n, (n * (pattern.Count - ones) + pattern.Count - 1) / pattern.Count);
                }
            }
            Premake(BattleUtil.GetRTSTroopAssetName(t.m_id, true), n);
        }
    }

    private void Premake(string asset, int n)
    {
        n = Math.Min(n, MostPremade);
        if (n <= 0) return;
        if (m_premade_holder == null)
        {
            m_premade_holder = new GameObject("premade_troops");
            m_premade_holder.SetActive(false);
            m_premade_holder.Transform.SetParent(Transform, false);
        }
        if (!m_premade_troops.TryGetValue(asset, out var queue)) m_premade_troops[asset] = queue = new Queue<GameObject>();
        for (int i = queue.Count; i < n; i++)
        {
            var go = BattleFx.GetTroopModel(asset, default);
            if (go == null) return;
            go.Transform.SetParent(m_premade_holder.Transform, false);
            queue.Enqueue(go);
        }
    }

    /// <summary>A premade model of <paramref name="asset"/> at the scene's root, placed at the position, or null.</summary>
    private GameObject? TakePremadeTroop(string asset, System.Numerics.Vector3 position)
    {
        if (!m_premade_troops.TryGetValue(asset, out var queue)) return null;
        while (queue.TryDequeue(out var go))
        {
            if (go == null) continue;
            // Out at the scene's root with the placement a fresh copy comes with (untouched under
            // the holder), then placed; its components are enabled again here.
            go.Transform.SetParent(null, false);
            go.Transform.Position = position;
            return go;
        }
        return null;
    }

    private void ClearPremadeTroops()
    {
        m_premade_troops.Clear();
        if (m_premade_holder != null) EngineObject.Destroy(m_premade_holder);
        m_premade_holder = null;
    }
}
