using System.Collections;
using System.Text.Json.Nodes;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The end of a battle: per-frame win and lose tests, the end states, the retreat and the result.</summary>
public sealed partial class BattleSceneMgr
{
    public const string ResultKey = "RTSBattle:action_battle_result";
    public const float WinResultDelay = 1.0f;
    public const int RetreatCheckFrames = 10;
    // Counts the battle's end transitions: a delayed result belongs to the end that scheduled it.
    private int m_end_serial;

    public static bool IsFinalState(EnumBattleState s) => s is EnumBattleState.Win or EnumBattleState.Lose or EnumBattleState.Retreat;

    /// <summary>1 at the widest view, 2 at the closest; equal sizes give 1.</summary>
    public static float BloodBarScale(float size, float default_size, float min_size)
    {
        float span = default_size - min_size;
        if (span == 0) return 1;
        float t = Math.Clamp((default_size - size) / span, 0, 1);
        return 1 + (2 - 1) * t;
    }

    /// <summary>The frame's end checks, in order: bar scale, pause and state gate, win, only-main-base notice, loss.</summary>
    public void EndFrameStep()
    {
        if (m_scene_state != EnumSceneState.Detect && m_camera != null && m_camera.OrthographicSize != m_camera_last_size)
        {
            m_camera_last_size = m_camera.OrthographicSize;
            BloodBarMgr?.SetScale(BloodBarScale(m_camera_last_size, m_camera_default_size, m_camera_min_size));
        }
        if (m_paused || m_battle_state != EnumBattleState.Start) return;
        int standing = 0;
        foreach (var u in m_defend_building_list)
            if (u.GetCharacterType() is EnumAICharacterType.Tower or EnumAICharacterType.Building && !IsDead(u)) standing++;
        if (standing == 0)
        {
            SetBattleState(EnumBattleState.Win);
            return;
        }
        if (standing == 1 && m_main_base_building is { } main && !IsDead(main) && !m_has_notify_only_main_building_alive)
        {
            m_has_notify_only_main_building_alive = true;
            BattleUtil.NotifyOnlyMainBuildingAlive();
        }
        if (IsAllTroopGenerated() && m_attacker_troop_list.All(IsDead)) SetBattleState(EnumBattleState.Lose);
    }

    /// <summary>
    /// Win, Lose and Retreat are final until teardown: a later request is refused with a log line,
    /// so the end routines and the result run once per battle.
    /// </summary>
    public bool RefuseBattleStateChange(EnumBattleState s)
    {
        if (!IsFinalState(m_battle_state)) return false;
        Debuger.Log($"BattleSceneMgr: the battle has ended ({m_battle_state}); {s} refused");
        return true;
    }

    partial void OnBattleStateChanged(EnumBattleState state)
    {
        switch (state)
        {
            case EnumBattleState.Win:
                GameWin();
                int serial = ++m_end_serial;
                // A teardown during the delay ends this battle without a late result.
                DelayTime(WinResultDelay, () => { if (serial == m_end_serial && m_battle_state == EnumBattleState.Win) GameEnd(true); });
                break;
            case EnumBattleState.Lose:
                GameLose();
                GameEnd(false);
                break;
            case EnumBattleState.Retreat:
                ++m_end_serial;
                GameLose();
                StartRoutine(RetreatRoutine());
                break;
        }
    }

    partial void OnUpdateEnd() => EndFrameStep();

    /// <summary>False in the simulator; otherwise every tally has spawned all its units.</summary>
    public bool IsAllTroopGenerated()
    {
        if (IsSimulator) return false;
        foreach (var t in m_troop_info_list)
            if (t.m_ai_list.Count < t.m_total_num) return false;
        return true;
    }

    public void GameWin()
    {
        foreach (var u in m_attacker_troop_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Win);
        foreach (var u in m_defender_troop_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Stop);
        foreach (var u in m_defender_tower_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Stop);
        if (IsSimulator) SetSimulatorLabel("WIN!");
        RTSBattleSoundMgr.Play("congratulation", false, false, 0);
    }

    public void GameLose()
    {
        foreach (var u in m_attacker_troop_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Stop);
        foreach (var u in m_defender_troop_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Stop);
        foreach (var u in m_defender_tower_list)
            if (!IsDead(u)) Force(u, EnumAICharacterState.Stop);
        if (IsSimulator) SetSimulatorLabel("LOSE!");
    }

    private static void Force(AICharacterBase u, EnumAICharacterState s)
    {
        u.PreForceChangeState();
        u.SetCurState(s);
        switch (s)
        {
            case EnumAICharacterState.Win: u.PreWin(); break;
            case EnumAICharacterState.Stop: u.PreStop(); break;
            case EnumAICharacterState.Retreat: u.PreRetreat(); break;
        }
    }

    private static void SetSimulatorLabel(string text)
    {
        var label = GameObject.Find("UIRoot")?.Transform.Find("Canvas/win_lb")?.GameObject.GetComponent<Rampart.Widgets.UILabel>();
        if (label != null) label.Text = text;
    }

    /// <summary>Calls the living attackers back to their landing points and the transports that can still carry somebody.</summary>
    public void DoRetreat()
    {
        var kinds = new List<EnumAICharacterType>();
        foreach (var u in m_attacker_troop_list)
        {
            if (IsDead(u)) continue;
            u.PreForceChangeState();
            u.SetCurState(EnumAICharacterState.Retreat);
            u.SetMoveToPos(u.GetRetreatLocation());
            u.SetMoveDistance(0);
            u.SetAttackTarget(null);
            u.PreRetreat();
            if (!kinds.Contains(u.GetCharacterType())) kinds.Add(u.GetCharacterType());
        }
        if (kinds.Count > 0) RTSBattleSoundMgr.PlayTroopRetreatSound(kinds[GetRandom().Range(0, kinds.Count)]);
        foreach (var t in m_transport_list)
            if (t.ai_list.Count == 0 || t.ai_list.Any(u => !IsDead(u))) t.Retreat();
    }

    /// <summary>The retreat, then checks on every tenth frame (also while paused) until the transports are done, then the result.</summary>
    public IEnumerator RetreatRoutine()
    {
        int serial = m_end_serial;
        DoRetreat();
        while (true)
        {
            if (serial != m_end_serial || m_battle_state != EnumBattleState.Retreat) yield break;
            if (Time.FrameCount % RetreatCheckFrames == 0 && RetreatDone()) break;
            yield return null;
        }
        GameEnd(false);
    }

    private bool RetreatDone()
    {
        if (m_transport_list.Count == 0) return true;
        bool all = true;
        foreach (var t in m_transport_list)
        {
            if (t.ai_list.Count == 0) continue;
            bool back = true;
            foreach (var u in t.ai_list)
                if (u.GetCurState() == EnumAICharacterState.Retreat && !u.RetreatSuccess) { back = false; break; }
            if (back) t.RetreatOver = true;
            else all = false;
        }
        return all;
    }

    /// <summary>The result text of this battle.</summary>
    public string BuildResult(bool won)
    {
        var troops = new JsonArray();
        foreach (var t in m_troop_info_list)
        {
            double origin = 0, left = 0;
            for (int i = 0; i < t.life_troop_list.Count; i++)
            {
                double life = t.life_troop_list[i];
                origin += life;
                if (i < t.m_ai_list.Count && t.m_ai_list[i] is { } u && u != null && IsDead(u))
                    left += u.GetMaxHP() == 0 ? 0 : (double)u.GetCurrentHP() / u.GetMaxHP() * life;
                else left += life;
            }
            troops.Add(new JsonObject { ["id"] = t.m_id, ["rate"] = t.m_conv_rate, ["life_origin"] = origin, ["life_left"] = left });
        }
        var o = new JsonObject
        {
            ["troop_data"] = troops,
            ["battle_key"] = "a" + m_battle_key,
            ["floor_id"] = m_floor_id,
            ["is_win"] = won,
            ["is_reset"] = m_is_need_reset_request,
        };
        if (m_is_sea_island_floor)
        {
            o["is_land"] = true;
            o["field_id"] = m_field_id;
        }
        return o.ToJsonString();
    }

    /// <summary>Sends the result; the end states being final, once per battle.</summary>
    public void GameEnd(bool won)
    {
        ResultSent = true;
        MsgManager.BroadcastToLua(ResultKey, BuildResult(won));
    }

    /// <summary>The result has gone to the scripts: the fight is over (the program's frame figures end its section here).</summary>
    public bool ResultSent { get; private set; }
}
