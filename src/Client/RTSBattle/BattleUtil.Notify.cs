using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>What the battle tells the scripts: one bus message each, JSON texts printed compactly.</summary>
public static partial class BattleUtil
{
    /// <summary>Every camera shake of the battle uses this strength.</summary>
    public static Vector3 CameraShakeDefaultStrength => new(15, 5, 0);

    private static JSONObject Obj() => new(JSONObject.Type.OBJECT);

    // Texts always go in as strings: a name that reads as a number must stay a name.
    private static void AddText(JSONObject o, string name, string text) => o.AddField(name, JSONObject.StringJson(text));

    private static JSONObject Xyz(Vector3 v)
    {
        var o = Obj();
        o.AddField("x", (double)v.X);
        o.AddField("y", (double)v.Y);
        o.AddField("z", (double)v.Z);
        return o;
    }

    private static void Send(string plugin, string action, JSONObject? text) =>
        MsgManager.BroadcastToLua(MsgHelper.Action(plugin, action), text?.ToString() ?? "");

    public static void NotifyAddCommandPoint(int point, Vector3 screen_pos, float fly_time)
    {
        var o = Obj();
        o.AddField("add_command_point", point);
        o.AddField("screen_pos", Xyz(screen_pos));
        o.AddField("fly_time", (double)fly_time);
        Send("RpgDispatchTroopsMain", "action_add_command_point", o);
    }

    public static void NotifyAliveTroopNum(int troop_id, int alive_num)
    {
        var o = Obj();
        o.AddField("troop_id", troop_id);
        o.AddField("alive_num", alive_num);
        Send("RpgDispatchTroopsMain", "action_update_troop_alive_num", o);
    }

    public static void NotifyConfirmTroop(int troop_id)
    {
        var o = Obj();
        o.AddField("troop_id", troop_id);
        Send("RpgDispatchTroopsMain", "action_confirm_troop", o);
    }

    public static void NotifyConfirmSkill(int skill_id)
    {
        var o = Obj();
        o.AddField("skill_id", skill_id);
        Send("RpgDispatchTroopsMain", "action_confirm_skill", o);
    }

    public static void NotifyConfirmDungeonRpgEnter(int floor_id, string battle_key)
    {
        var o = Obj();
        o.AddField("floor_id", floor_id);
        AddText(o, "battle_key", "a" + battle_key);
        Send("RTSBattle", "action_confirm_dungeon_rpg_enter", o);
    }

    public static void NotifyClickSendTroopArea() => Send("RpgBattleMain", "action_add_click_send_troop_area_tip", null);

    public static void NotifyClickSendSkillArea() => Send("RpgBattleMain", "action_add_click_send_skill_area_tip", null);

    public static void NotifyOnlyMainBuildingAlive() =>
        Send("RpgDispatchTroopsMain", "action_destroy_all_building_except_main_building", null);

    public static void ShakeCamera(Vector3 strength, int vibrato, float duration)
    {
        var o = Obj();
        o.AddField("duration", (double)duration);
        o.AddField("vibrato", vibrato);
        o.AddField("strength", Xyz(strength));
        Send("RTSBattle", "action_shake_camera", o);
    }

    public static void NotifyPlayFirstSelectTargetEffect(GameObject target)
    {
        var o = Obj();
        AddText(o, "target_full_path", FullPath(target));
        Send("RTSBattle", "action_play_first_sel_target_effect", o);
    }

    /// <summary>
    /// The scouting pop-up of a building: where it shows (the screen point of "Blood_new", or of the
    /// target itself when it has none), the building's table id, level, health, attack when it has
    /// one, and its kind ("tower", "building", "wall", ...) from its table row.
    /// </summary>
    public static void NotifyOpenInvestigatePopView(Transform target, int id, int lv, int hp, Camera camera, float atk, EnumAICharacterType? kind = null)
    {
        var mount = AICharacterBase.FindDescendant(target, "Blood_new", includeInactive: true) ?? target;
        var screen = camera.WorldToScreenPoint(mount.Position);
        var o = Obj();
        o.AddField("x", (double)screen.X);
        o.AddField("y", (double)screen.Y);
        o.AddField("id", id);
        o.AddField("lv", lv);
        o.AddField("hp", hp);
        if (atk != 0) o.AddField("atk", (double)atk);
        if (kind is { } k) o.AddField("kind", k.ToString().ToLowerInvariant());
        Send("RpgInvestigateTipsPop", "action_open", o);
    }

    /// <summary>Sends the key with no text at all.</summary>
    public static void NotifyCloseInvestigatePopView() =>
        MsgManager.BroadcastToLua(MsgHelper.Action("RpgInvestigateTipsPop", "action_close"), null!);

    public static void NotifyBattleEnd() { }

    /// <summary>The names from below the top-level object down to the object, joined by "/".</summary>
    public static string FullPath(GameObject go)
    {
        var t = go.Transform;
        string path = t.Name;
        for (var p = t.Parent; p is not null && p.Parent is not null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
