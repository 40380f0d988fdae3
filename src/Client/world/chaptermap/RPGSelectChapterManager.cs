/*
 * Plays the chapter map from JSON commands that arrive on the message bus. Awake finds five roots
 * in the scene tree, and OnEnable registers allAction as the listener. allAction parses the text
 * and its numeric "type", then Dispatch reads that command's fields through the small typed
 * readers and calls the method for the step. A command with a missing or wrong field is dropped
 * whole. Between commands Update acts by itself in one case: once the resources are loaded, a
 * monster left idle gets its victory action.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.World;

/// <summary>
/// Presents the chapter map on the scripts' orders: one JSON command at a time over the bus key
/// "RPGSelectChapter:allAction". It decides nothing and answers nothing.
/// </summary>
public sealed partial class RPGSelectChapterManager : Behaviour
{
    /// <summary>
    /// These codes are the command's "type" values, shared with the senders, so a renumbering must
    /// be made on both sides. 10 and 19 have no constant here; Dispatch passes over a code it has
    /// no case for.
    /// </summary>
    public const int Action_SceneResourceLoaded = 1;
    public const int Action_LoadHero = 2;
    public const int Action_SetHeroAction = 3;
    public const int Action_SetHeroPos = 4;
    public const int Action_MoveHeroToTargetPos = 5;
    public const int Action_LoadMonster = 6;
    public const int Action_SetMonsterPos = 7;
    public const int Action_SetMonsterAction = 8;
    public const int Action_RemoveMonster = 9;
    public const int Action_SetPassAllHeroAndMonsterState = 11;
    public const int Action_OpenNodeBehavior = 12;
    public const int Action_UnopenNodeBehavior = 13;
    public const int Action_RoadBehavior = 14;
    public const int Action_BossInfoItemBehavior = 15;
    public const int Action_ScaleStars = 16;
    public const int Action_SetEffPos = 17;
    public const int Action_LoadEff = 18;
    public const int Action_CloseScene = 20;
    public const int Action_UpdateBossInfoItem = 21;
    public const int Action_Reward = 22;
    public const int Action_Bubble = 23;

    public const float TIME_MOVE = 0.6f;
    public const float TIME_ROTATION = 0.15f;
    public const float TIME_DOWN = 0.25f;
    public const float TIME_SINK = 0.8f;
    public const float TIME_SCALE = 0.35f;
    public const float TIME_SCALE_X = 0.15f;
    public const float TIME_UP = 0.4f;
    public const float ROLE_UP_POS = 20;
    public const float ROAD_UP_POS = 25;
    public const string ANIM_VICTORY_STATE_NAME = "Win";
    /// <summary>
    /// Update measures this against m_last_monster_time: with a last time of 12, the victory action
    /// comes from game time 17 on.
    /// </summary>
    public const float IDLE_SECONDS = 5;
    public const string FALLBACK_DRAGON_TYPE_NAME = "dragon_10021_1";
    public const int FALLBACK_DRAGON_TYPE = 10021;

    public const string Key = "RPGSelectChapter:allAction";
    public const string Dir = "UI/Scene/RPGSelectChapter/";
    public const string MapPrefix = "RpgSelectChapter_map_";
    public const string OpenedNodePath = Dir + "RPG_opened_node";
    public const string UnopenedBossNodePath = Dir + "RPG_unopened_node_boss";
    public const string UnopenedNodePath = Dir + "RPG_unopened_node";
    public const string RoleCardPrefix = Dir + "RPG_role_card/RPG_role_";

    public readonly string effName = "Eff_UI_guanqiaguangzhu";

    public int m_chapter_id;
    public bool is_res_loaded;
    public int NODE_NUM = 18;
    public int ROAD_NUM = 17;

    public Transform? m_hero_model_root, m_monster_model_root, m_eff_root, m_bubble_root, m_scene_root;
    public Transform? m_reward_model_root, m_road_trans, m_opened_node_trans, m_unopened_node_trans, m_boss_info_trans;
    public List<Vector3> m_unopened_node_pos_list = new();
    public List<Vector3> m_boss_info_pos_list = new();
    public List<int> m_boss_id_list = new();
    public Transform? m_hero_trans, m_monster_trans;
    public string m_old_hero_card_type = "";
    public int m_old_monster_card_type;
    /// <summary>
    /// Start of the monster's idle time. Code that plays a monster action must move it on, or
    /// Update would ask for the victory action again on each frame.
    /// </summary>
    public float m_last_monster_time;
    public Tweener? m_move_tweener, m_rotation_tweener, m_scale_tweener;

    /// <summary>
    /// Finished tweens may still be in this list, since RunningTweens filters by IsActive; its
    /// length is not the number running.
    /// </summary>
    private readonly List<Tweener> _tweens = new();
    /// <summary>
    /// Created on the first enabling and kept, so that adding and removing can name the same
    /// delegate.
    /// </summary>
    private Callback<Hashtable>? _listener;
    /// <summary>
    /// Must turn false when the listener is taken off the bus; otherwise the next OnEnable returns
    /// early and no command arrives.
    /// </summary>
    private bool _listening;

    /// <summary>Tweens still running (older ones the handles forgot included).</summary>
    public int RunningTweens => _tweens.Count(t => t.IsActive);

    protected override void Awake()
    {
        // The paths start at this object's own transform. A root can be null, which is why
        // Dispatch tests m_eff_root before moving it.
        var t = Transform;
        m_hero_model_root = t.Find("model_root/hero_model_root");
        m_monster_model_root = t.Find("model_root/monster_model_root");
        m_eff_root = t.Find("model_root/eff_root");
        m_bubble_root = t.Find("model_root/bubble_root");
        m_scene_root = t.Find("scene_root");
    }

    protected override void OnEnable()
    {
        // Enabled again without a close: one listener, not two (every command would run twice).
        if (_listening) return;
        _listener ??= allAction;
        MsgManager.AddListener(Key, _listener);
        _listening = true;
    }

    protected override void Update()
    {
        if (is_res_loaded && m_monster_trans != null && Time.GameTime - m_last_monster_time >= IDLE_SECONDS)
            SetMonsterAction(ANIM_VICTORY_STATE_NAME);
    }

    /// <summary>The bus entry: "str" holds the command's JSON object.</summary>
    public void allAction(Hashtable param)
    {
        // One test covers a null table, a missing "str" and a value of another type.
        if (param?["str"] is not string text) return;
        var js = new JSONObject(text);
        if (!js.IsTable || !Int(js, "type", out int code)) return;
        Dispatch(code, js);
    }

    /// <summary>Three comma-separated numbers, with 0.2 added to y; null when the text does not read so.</summary>
    public static Vector3? positionString2Vector3(string? text)
    {
        if (text is null) return null;
        var parts = text.Split(',');
        // Parts after the third are ignored, so "1,2,3,4" reads like "1,2,3".
        if (parts.Length < 3) return null;
        var v = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        // "1, 2.5, -3" gives (1, 2.7, -3): the parts are trimmed, and the invariant culture keeps
        // the point as decimal sign whatever the machine's settings.
        return new Vector3(v[0], v[1] + 0.2f, v[2]);
    }

    /// <summary>
    /// A missing field or one of another kind gives false and 0, so only the result tells an absent
    /// field from a real 0.
    /// </summary>
    private static bool Int(JSONObject js, string key, out int value)
    {
        value = 0;
        var f = js.GetField(key);
        if (f is null || !f.IsNumber) return false;
        value = f.AsInt;
        return true;
    }

    private static bool Bool(JSONObject js, string key, out bool value)
    {
        value = false;
        var f = js.GetField(key);
        if (f is null || !f.IsBool) return false;
        value = f.AsBool;
        return true;
    }

    /// <summary>
    /// An empty string passes: only the field's kind is checked.
    /// </summary>
    private static bool Str(JSONObject js, string key, out string value)
    {
        value = "";
        var f = js.GetField(key);
        if (f is null || !f.IsString) return false;
        value = f.AsString;
        return true;
    }

    /// <summary>
    /// The text goes through positionString2Vector3, so a position from a command comes out with
    /// its y already raised by 0.2.
    /// </summary>
    private static bool Pos(JSONObject js, string key, out Vector3 value)
    {
        value = default;
        if (!Str(js, key, out var s) || positionString2Vector3(s) is not { } v) return false;
        value = v;
        return true;
    }

    private static bool Flags(JSONObject js, out int index, out bool show, out bool anim)
    {
        show = anim = false;
        // The single & reads all three fields even after a failure, so each out value reflects its
        // own field; the result is true only if all three could be read.
        return Int(js, "nodeIndex", out index) & Bool(js, "isShow", out show) & Bool(js, "needAnim", out anim);
    }

    /// <summary>
    /// Each case gathers its fields first and acts only if all of them could be read, so a
    /// half-filled command changes nothing. The sections of a switch share one scope, hence the
    /// different variable names from case to case.
    /// </summary>
    private void Dispatch(int code, JSONObject js)
    {
        switch (code)
        {
            case Action_SceneResourceLoaded:
                if (Int(js, "chapter_id", out int id)) SceneResourceLoaded(id);
                break;
            case Action_LoadHero:
                if (Str(js, "name", out var name)) LoadHero(name);
                break;
            case Action_SetHeroAction:
                if (Str(js, "action", out var act)) SetHeroAction(act);
                break;
            case Action_SetHeroPos:
                // Both positions must parse even when no animation is wanted.
                if (Pos(js, "target_pos", out var tp) & Pos(js, "next_pos", out var np) & Bool(js, "needAnim", out var an)) SetHeroPos(tp, np, an);
                break;
            case Action_MoveHeroToTargetPos:
                if (Pos(js, "target_pos", out var mp)) MoveHero(mp);
                break;
            case Action_LoadMonster:
                if (Int(js, "cardType", out int type) & Int(js, "stage", out int stage)) LoadMonster(type, stage);
                break;
            case Action_SetMonsterPos:
                if (Pos(js, "target_pos", out var mt) & Bool(js, "needAnim", out var ma)) SetMonsterPos(mt, ma);
                break;
            case Action_SetMonsterAction:
                if (Str(js, "action", out var mact)) SetMonsterAction(mact);
                break;
            case Action_RemoveMonster:
                RemoveMonster();
                break;
            case Action_SetPassAllHeroAndMonsterState:
                ReleaseModels();
                ClearModelRoots();
                break;
            case Action_OpenNodeBehavior:
                if (Flags(js, out int oi, out var os, out var oa)) OpenNode(oi, os, oa);
                break;
            case Action_UnopenNodeBehavior:
                if (Flags(js, out int ui, out var us, out var ua)) UnopenNode(ui, us, ua);
                break;
            case Action_RoadBehavior:
                if (Flags(js, out int ri, out var rs, out var ra)) Road(ri, rs, ra);
                break;
            case Action_BossInfoItemBehavior:
                if (Flags(js, out int bi, out var bs, out var ba)) BossInfoItem(bi, bs, ba);
                break;
            case Action_ScaleStars:
                // Flags is used for the node index alone, yet it also demands "isShow" and
                // "needAnim": a star command without them is dropped.
                if (Flags(js, out int si, out _, out _) & Int(js, "starIndex", out int star)) ScaleStar(si, star);
                break;
            case Action_SetEffPos:
                // Moves the root itself, so whatever hangs under it goes along.
                if (Pos(js, "target_pos", out var ep) && m_eff_root != null) m_eff_root.Position = ep;
                break;
            case Action_LoadEff:
                if (Bool(js, "showEff", out var se)) LoadEff(se);
                break;
            case Action_CloseScene:
                OnDispose();
                break;
            case Action_UpdateBossInfoItem:
                if (Int(js, "nodeIndex", out int ni) & Int(js, "star", out int stars) & Int(js, "boss_id", out int boss)) UpdateBossInfoItem(ni, stars, boss);
                break;
            case Action_Reward:
                // Awake does not look this root up; while it is null the command has no effect.
                if (Bool(js, "showEff", out var re) && m_reward_model_root != null) m_reward_model_root.GameObject.SetActive(re);
                break;
            case Action_Bubble:
                if (Int(js, "nodeIndex", out int bn) & Bool(js, "isShow", out var bsh)) Bubble(bn, bsh);
                break;
        }
    }
}
