/*
 * Runs a missile strike that waits for a message instead of a clock. Begin marks the missile as
 * under way, StartEffect listens for the fire message and opens the aiming screen, and DoDamage
 * hits the received point. Only then is EndSkill scheduled, which clears the mark and destroys the
 * object.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The missile strike: the scripts' missile screen aims it, their fire message hits the area around
/// the aimed point. One release hits once: the first accepted fire message stops the listening.
/// </summary>
public sealed class AISkillMissle : AISkillStrike
{
    public const string FireKey = "RTSBattle:action_hellfire_missile_fire";
    private bool m_listening;
    private bool m_fired;

    /// <summary>
    /// Replaces the base version without calling it, so neither repeated ticks nor an end after
    /// m_duration are scheduled.
    /// </summary>
    public override void Begin()
    {
        if (Battle is not null) Battle.IsHellFireMissleGoing = true;
        StartEffect();
    }

    public override void StartEffect()
    {
        // Listening starts before the screen opens, so a fire message sent straight away is still
        // heard.
        MsgManager.AddListener(FireKey, (Callback<Hashtable>)DoDamage);
        m_listening = true;
        var p = Transform.Position;
        var o = new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z };
        MsgManager.BroadcastToLua("MissileControlMain:action_open", o.ToJsonString());
    }

    public void DoDamage(Hashtable param)
    {
        if (m_fired) return;
        // A refused message leaves the listener and m_fired untouched, so a later valid one can
        // still hit.
        if (!TryTargetPosition(param, out var target))
        {
            Debuger.LogError("AISkillMissle: the fire message carries no target_position");
            return;
        }
        m_fired = true;
        StopListening();
        ShakeCamera();
        float duration = EffectDuration(m_effect_name);
        LoadEffect(m_effect_name, Transform, removeAfterDuration: false, null);
        m_effect = FindEffect(Transform, m_effect_name);
        if (m_effect != null) m_effect.Transform.Position = target;
        Battle?.NotifyTreeShake(target, Battle.GetBattleConfig().tree_shake_time);
        AreaHit(target);
        // The object lives on for the effect's duration so that the explosion can play out.
        Invoke(nameof(EndSkill), duration);
        if (Battle is not null && Battle.GetCurFloorId() == UtilUserData.GetNewhandGuideFloor())
            MsgManager.BroadcastToLua("RTSBattle:action_newhand_hellfire_over", "");
    }

    public override void OnEndSkill()
    {
        // EndSkill calls this before UnInit drops the manager, so the battle can still be reached
        // here.
        if (Battle is not null) Battle.IsHellFireMissleGoing = false;
        StopListening();
    }

    /// <summary>
    /// Covers an object destroyed without EndSkill; the flag in StopListening makes repeated calls
    /// harmless.
    /// </summary>
    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        MsgManager.RemoveListener(FireKey, (Callback<Hashtable>)DoDamage);
    }

    /// <summary>"target_position" as a vector, or as a table or JSON text of x, y and z.</summary>
    private static bool TryTargetPosition(Hashtable? param, out Vector3 p)
    {
        p = default;
        object? v = param?["target_position"];
        switch (v)
        {
            case Vector3 vec: p = vec; return true;
            case Hashtable t when Num(t["x"], out float x) && Num(t["y"], out float y) && Num(t["z"], out float z):
                p = new Vector3(x, y, z);
                return true;
            case string s:
                try
                {
                    // Coordinates must be JSON numbers: {"x":1,"y":0,"z":2.5} passes, but a quoted
                    // "1" or a missing z is refused.
                    if (JsonNode.Parse(s) is JsonObject o && o["x"] is JsonValue jx && o["y"] is JsonValue jy && o["z"] is JsonValue jz
                        && jx.TryGetValue(out double dx) && jy.TryGetValue(out double dy) && jz.TryGetValue(out double dz))
                    {
                        p = new Vector3((float)dx, (float)dy, (float)dz);
                        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
                    }
                }
                catch (System.Text.Json.JsonException) { }
                return false;
            default: return false;
        }
    }

    private static bool Num(object? o, out float f)
    {
        f = o switch { double d => (float)d, float x => x, int i => i, long l => l, _ => float.NaN };
        // NaN stands for a missing or non-numeric entry, so this one test refuses those and
        // infinities alike.
        return float.IsFinite(f);
    }
}
