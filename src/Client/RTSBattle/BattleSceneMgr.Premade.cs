using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// What the attack's entry makes for the fight: the attackers' troop models, kept inactive under a
/// holder of the battle's own (a drop takes them instead of copying the model in the fight; one
/// beyond the count is copied as before), and the defence's attack places for each attacking kind.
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
            // Tanks and planes turn damaged in the fight (soldiers and rockets do not).
            Premake(BattleUtil.GetRTSTroopAssetName(t.m_id, true), n, kind is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle or EnumAICharacterType.Plane);
        }
    }

    /// <summary>
    /// The defence's places for each attacking kind, made as the kind's first search of each would
    /// make them: they depend only on where the (standing) defence is and on the kind's reach and
    /// spacing, so a kind whose troops differ in those is left to its searches.
    /// </summary>
    private void PremakeAttackPlaces()
    {
        var kinds = new Dictionary<EnumAICharacterType, (int range, float sparse, bool same)>();
        void Kind(int id)
        {
            if (RTSBattleGameData.GetTroopRPGById(id) is not { } row) return;
            var kind = RTSBattleGameData.GetTroopTypeByTroopId(id);
            var a = row.A;
            int range = (int)MathF.Floor((a.Count > 6 ? a[6] : 0) / 10000f);
            float sparse = m_battle_config.GetTroopSparse(kind);
            kinds[kind] = kinds.TryGetValue(kind, out var k) ? (k.range, k.sparse, k.same && k.range == range && k.sparse == sparse) : (range, sparse, true);
        }
        var pattern = RTSBattleGameData.GetBattleConst()?.A68;
        foreach (var t in m_troop_info_list)
        {
            if (Math.Clamp(t.m_save_num, 0, t.life_troop_list.Count) == 0) continue;
            Kind(t.m_id);
            if (RTSBattleGameData.GetTroopTypeByTroopId(t.m_id) == EnumAICharacterType.Solider && pattern is { Count: > 0 } && pattern.Contains(1))
                Kind(BattleUtil.GetEqualLevelRocketIdBySoliderId(t.m_id));
        }
        foreach (var (kind, (range, sparse, same)) in kinds)
        {
            if (!same) continue;
            foreach (var b in m_defend_building_list) b.MakeAttackPlaces(kind, range, sparse);
        }
    }

    private void Premake(string asset, int n, bool coverLook = false)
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
            // A transform keeps its world matrix once asked: asked now, the troop's first draw in the fight makes none.
            foreach (var r in go.GetComponentsInChildren<Renderer>(includeInactive: true)) _ = r.Transform.LocalToWorldMatrix;
            if (coverLook) AICharacterBase.PrepareCoverLook(go);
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
