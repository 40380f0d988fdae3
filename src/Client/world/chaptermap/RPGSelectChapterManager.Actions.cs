/*
 * Carries out the commands that stage a chapter map: nodes, roads, boss items, hero, monster,
 * effect and bubble. SceneResourceLoaded must come first, since it finds the transforms and
 * records the resting positions that later commands use; without them the node, road and boss
 * commands return quietly. Animated commands place an object at its starting pose and let a linear
 * tween bring it to rest, registered through Track. Hero and monster handles are filled by load
 * callbacks, and commands for them do nothing until then. OnDispose ends the listening, destroys
 * the instances and unloads their resources.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.World;

public sealed partial class RPGSelectChapterManager
{
    /// <summary>
    /// Serves both to find the map under scene_root and to build the path OnDispose unloads, so the
    /// two must keep the same form.
    /// </summary>
    private static string MapName(int id) => MapPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Binds the chapter's map object under "scene_root" and hides its nodes, roads and boss items.</summary>
    public void SceneResourceLoaded(int chapter_id)
    {
        is_res_loaded = true;
        m_chapter_id = chapter_id;
        var map = m_scene_root == null ? null : m_scene_root.Find(MapName(chapter_id));
        var chapter = map == null ? null : map.Find("chapter_root");
        var opened = chapter == null ? null : chapter.Find("opened_node_root");
        if (opened == null)
        {
            // Nothing to bind: keep the previous chapter's handles away from the commands that follow.
            Debuger.LogError("RPGSelectChapter: no chapter map " + MapName(chapter_id) + " under scene_root");
            m_reward_model_root = m_road_trans = m_opened_node_trans = m_unopened_node_trans = m_boss_info_trans = null;
            m_unopened_node_pos_list.Clear();
            m_boss_info_pos_list.Clear();
            m_boss_id_list.Clear();
            return;
        }
        m_reward_model_root = map!.Find("map_bg_root/Chest");
        m_road_trans = chapter!.Find("road_root");
        m_opened_node_trans = opened;
        // The root is switched on here while its nodes are hidden one by one below, so a later
        // command can show a single node.
        opened.GameObject.SetActive(true);
        // Roads join neighbouring nodes, so 9 nodes have 8 roads.
        NODE_NUM = opened.ChildCount;
        ROAD_NUM = NODE_NUM - 1;
        m_unopened_node_trans = chapter.Find("unopened_node_root");

        m_unopened_node_pos_list.Clear();
        for (int i = 1; i <= NODE_NUM; i++)
        {
            var n = Child(m_unopened_node_trans, "unopened_node_", i);
            // A missing node still gets an entry, which keeps node i at index i - 1.
            m_unopened_node_pos_list.Add(n == null ? Vector3.Zero : n.Position);
        }

        m_boss_info_trans = chapter.Find("resule_info_root");
        m_boss_info_pos_list.Clear();
        m_boss_id_list.Clear();
        for (int i = 1; i <= NODE_NUM; i++)
        {
            Hide(Child(m_unopened_node_trans, "unopened_node_", i));
            Hide(Child(m_opened_node_trans, "opened_node_", i));
            if (i <= ROAD_NUM) Hide(Child(m_road_trans, "road_", i));
            // Each third node is a boss node, and its item's position goes to slot i / 3 - 1: node
            // 6 is slot 1.
            if (i % 3 == 0)
            {
                var item = Child(m_boss_info_trans, "info_item_", i);
                m_boss_info_pos_list.Add(item == null ? Vector3.Zero : item.Position);
                Hide(item);
            }
        }
    }

    /// <summary>
    /// Numbers in the child names start at 1. A null root gives null, which lets callers treat an
    /// unbound chapter like a missing child.
    /// </summary>
    private static Transform? Child(Transform? root, string prefix, int i) =>
        root == null ? null : root.Find(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void Hide(Transform? t)
    {
        if (t != null) t.GameObject.SetActive(false);
    }

    private static void AddTemplate(Transform parent, string path)
    {
        var template = ResMgr.GetPrefab(path, null);
        if (template != null) MRUI.AddChild(parent.GameObject, template);
    }

    /// <summary>
    /// Moves in world space. The field keeps the latest move, while the list in Track holds those
    /// still running beside it.
    /// </summary>
    private Tweener Move(Transform t, Vector3 to, float time) =>
        m_move_tweener = Track(Tweens.To(() => t.Position, v => t.Position = v, to, time).SetTarget(t));

    /// <summary>A scale along x only; y and z keep what they hold at each step.</summary>
    private Tweener ScaleX(Transform t, float to, float time) =>
        Track(Tweens.To(() => t.LocalScale.X, x => { var s = t.LocalScale; t.LocalScale = new Vector3(x, s.Y, s.Z); }, to, time).SetTarget(t));

    /// <summary>A turn towards the point, from the rotation held now.</summary>
    private Tweener LookAt(Transform t, Vector3 point, float time)
    {
        // Both rotations are fixed at the start, so moving the transform during the turn does not
        // change where it ends up facing.
        var from = t.Rotation;
        var dir = point - t.Position;
        // A point closer than about a millionth of a unit gives no usable direction, and
        // normalizing a zero vector would yield NaN, so the rotation is kept.
        var to = dir.LengthSquared() < 1e-12f ? from : Quat.LookRotation(Vector3.Normalize(dir));
        return Track(Tweens.To(() => 0f, k => t.Rotation = Quaternion.Slerp(from, to, k), 1f, time).SetTarget(t));
    }

    // All the map's tweens are linear; the list answers which still run.
    private Tweener Track(Tweener t)
    {
        t.SetEase(Ease.Linear);
        // Finished tweens are dropped before each addition, which keeps the list from growing over
        // a long stay on the map.
        _tweens.RemoveAll(x => !x.IsActive);
        _tweens.Add(t);
        return t;
    }

    public void OpenNode(int i, bool show, bool anim)
    {
        var node = i >= 1 && i <= NODE_NUM ? Child(m_opened_node_trans, "opened_node_", i) : null;
        if (node == null) return;
        if (!show) { Hide(node); return; }
        if (anim)
        {
            // The resting place is read before the node is lifted, as it is the end of the drop.
            var at = node.Position;
            node.Position = new Vector3(at.X, ROAD_UP_POS, at.Z);
            Move(node, at, TIME_DOWN);
        }
        node.GameObject.SetActive(true);
        AddTemplate(node, OpenedNodePath);
    }

    /// <summary>
    /// Works like OpenNode, but drops to the position recorded at binding, so a repeated call in
    /// mid-drop still ends at the resting place.
    /// </summary>
    public void UnopenNode(int i, bool show, bool anim)
    {
        var node = i >= 1 && i <= NODE_NUM ? Child(m_unopened_node_trans, "unopened_node_", i) : null;
        if (node == null) return;
        if (!show) { Hide(node); return; }
        if (anim)
        {
            if (i > m_unopened_node_pos_list.Count) return;
            var at = m_unopened_node_pos_list[i - 1];
            node.Position = at;
            node.Position = new Vector3(at.X, ROAD_UP_POS, at.Z);
            Move(node, at, TIME_DOWN);
        }
        node.GameObject.SetActive(true);
        AddTemplate(node, i % 3 == 0 ? UnopenedBossNodePath : UnopenedNodePath);
    }

    public void Road(int i, bool show, bool anim)
    {
        var road = i >= 1 && i <= ROAD_NUM ? Child(m_road_trans, "road_", i) : null;
        if (road == null) return;
        if (!show) { Hide(road); return; }
        if (anim)
        {
            // The road starts with no length and grows along x to full size; it is collapsed
            // before being activated so that it does not flash up whole.
            road.LocalScale = new Vector3(0, 1, 1);
            m_scale_tweener = ScaleX(road, 1, TIME_SCALE_X);
        }
        road.GameObject.SetActive(true);
    }

    /// <summary>
    /// Gives null for anything but a boss node within range, so 3 and 6 can pass while 4 cannot.
    /// </summary>
    private Transform? BossItem(int i) =>
        i >= 1 && i <= NODE_NUM && i % 3 == 0 ? Child(m_boss_info_trans, "info_item_", i) : null;

    /// <summary>
    /// Shows a boss item, rising 1.8 units into place when animated. The role card appears only if
    /// UpdateBossInfoItem has already recorded a boss for this slot.
    /// </summary>
    public void BossInfoItem(int i, bool show, bool anim)
    {
        var item = BossItem(i);
        if (item == null) return;
        if (!show) { Hide(item); return; }
        int slot = i / 3 - 1;
        if (anim)
        {
            if (slot < m_boss_info_pos_list.Count)
            {
                var at = m_boss_info_pos_list[slot];
                item.Position = at - new Vector3(0, 1.8f, 0);
                Move(item, at, TIME_UP);
            }
        }
        for (int k = 1; k <= 3; k++)
        {
            var star = item.Find("stars_root/star_" + k);
            // Animated stars begin at zero size and wait for ScaleStar to grow them one at a time;
            // otherwise they stand at full size at once.
            if (star != null) star.LocalScale = new Vector3(anim ? 0 : 1);
        }
        item.GameObject.SetActive(true);
        var role = item.Find("role_root/image_role");
        if (role != null && slot < m_boss_id_list.Count) AddTemplate(role, RoleCardPrefix + m_boss_id_list[slot]);
    }

    public void ScaleStar(int i, int s)
    {
        var star = BossItem(i)?.Find("stars_root/star_" + s);
        if (star != null) m_scale_tweener = Track(star.TweenScale(Vector3.One, TIME_SCALE));
    }

    /// <summary>
    /// Shifts the star row by the number shown: 1 star puts it at -1, 2 at -0.5 and 3 at 0.
    /// </summary>
    private static readonly float[] s_star_x = { -1f, -0.5f, 0f };

    /// <summary>
    /// Boss ids are appended, not stored by node, and read back by slot. Call this once for each
    /// boss node in rising order, 3 then 6 then 9, and before BossInfoItem. A star count outside 1
    /// to 3 changes nothing and records no boss.
    /// </summary>
    public void UpdateBossInfoItem(int i, int stars, int boss_id)
    {
        var item = BossItem(i);
        if (item == null || stars < 1 || stars > 3) return;
        var root = item.Find("stars_root");
        if (root != null)
        {
            var p = root.LocalPosition;
            root.LocalPosition = new Vector3(s_star_x[stars - 1], p.Y, p.Z);
            for (int k = 1; k <= 3; k++)
            {
                var star = root.Find("star_" + k);
                if (star != null) star.GameObject.SetActive(k <= stars);
            }
        }
        m_boss_id_list.Add(boss_id);
    }

    public void LoadHero(string name)
    {
        // Loading the same name again keeps its resource; only a different hero releases the old
        // one.
        if (m_old_hero_card_type.Length > 0 && m_old_hero_card_type != name) ResMgr.UnLoadLordNpc(m_old_hero_card_type, false);
        m_old_hero_card_type = name;
        // Cleared before the old model is destroyed, so hero commands do nothing until the
        // callback supplies the new one. An empty name just removes the hero.
        m_hero_trans = null;
        if (m_hero_model_root == null) return;
        MRUI.DestroyAllChilds(m_hero_model_root.GameObject);
        if (name.Length == 0) return;
        ResMgr.LoadLordNpc(name, (_, t) =>
        {
            if (t == null) return;
            t.Name = "hero";
            m_hero_trans = t;
        }, null, m_hero_model_root, false);
    }

    public void SetHeroAction(string action)
    {
        if (action.Length > 0 && m_hero_trans != null) MRUI.SetAnimatorTrigger(action, m_hero_trans);
    }

    public void SetHeroPos(Vector3 target, Vector3 next, bool anim)
    {
        if (m_hero_trans == null) return;
        var hero = m_hero_trans;
        if (anim)
        {
            hero.Position = new Vector3(target.X, ROLE_UP_POS, target.Z);
            // The point looked at is raised to the hero's own height, so he faces along the ground
            // and does not tilt down while he drops.
            hero.LookAt(new Vector3(next.X, ROLE_UP_POS, next.Z));
            Move(hero, target, TIME_DOWN);
        }
        else
        {
            hero.Position = target;
            hero.LookAt(next);
        }
    }

    public void MoveHero(Vector3 target)
    {
        if (m_hero_trans == null) return;
        // Turn and walk start together; the turn is aimed from where the hero stands now.
        m_rotation_tweener = LookAt(m_hero_trans, target, TIME_ROTATION);
        Move(m_hero_trans, target, TIME_MOVE);
    }

    private static string DragonName(int type, int stage) =>
        "dragon_" + type.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void LoadMonster(int type, int stage)
    {
        if (m_old_monster_card_type != 0 && m_old_monster_card_type != type) ResMgr.UnLoadDragon(DragonName(m_old_monster_card_type, 1), false);
        m_old_monster_card_type = type;
        m_monster_trans = null;
        if (m_monster_model_root == null) return;
        MRUI.DestroyAllChilds(m_monster_model_root.GameObject);
        if (type <= 0) return;
        LoadDragon(DragonName(type, stage));
        // Read straight after the call, so the fallback choice depends on the callback having run
        // by then. The fallback's type is recorded in place of the requested one, so that a later
        // release names the dragon actually asked for.
        if (m_monster_trans == null)
        {
            m_old_monster_card_type = FALLBACK_DRAGON_TYPE;
            LoadDragon(FALLBACK_DRAGON_TYPE_NAME);
        }
    }

    private void LoadDragon(string name) =>
        ResMgr.LoadDragon(name, (_, t) =>
        {
            if (t == null) return;
            t.Name = "monster";
            m_monster_trans = t;
        }, null, m_monster_model_root, false);

    /// <summary>
    /// The target is the resting place in both cases; an animated entry starts above it at
    /// ROLE_UP_POS and drops.
    /// </summary>
    public void SetMonsterPos(Vector3 target, bool anim)
    {
        if (m_monster_trans == null) return;
        m_monster_trans.Position = target;
        if (!anim) return;
        m_monster_trans.Position = new Vector3(target.X, ROLE_UP_POS, target.Z);
        Move(m_monster_trans, target, TIME_DOWN);
    }

    public void SetMonsterAction(string action)
    {
        if (action.Length == 0) return;
        // The time is noted even when no monster is loaded; an empty action leaves it alone.
        m_last_monster_time = Time.GameTime;
        if (m_monster_trans != null) MRUI.SetAnimatorTrigger(action, m_monster_trans);
    }

    public void RemoveMonster()
    {
        // Sinks the monster 5 units and leaves the model and its handle in place; the next
        // LoadMonster or OnDispose destroys it.
        if (m_monster_trans != null) Move(m_monster_trans, m_monster_trans.Position - new Vector3(0, 5, 0), TIME_SINK);
    }

    public void LoadEff(bool show)
    {
        if (m_eff_root == null) return;
        if (!show) { Hide(m_eff_root); return; }
        m_eff_root.GameObject.SetActive(true);
        // A child means the effect was loaded earlier, so showing it again needs no second load.
        if (m_eff_root.ChildCount > 0) return;
        ResMgr.LoadEffect(effName, (_, t) =>
        {
            if (t != null) t.Name = "eff";
        }, null, m_eff_root);
    }

    public void Bubble(int i, bool show)
    {
        if (m_bubble_root == null) return;
        if (!show) { Hide(m_bubble_root); return; }
        m_bubble_root.GameObject.SetActive(true);
        // An index without a recorded node still shows the bubble, at the place it last had.
        if (i >= 1 && i <= m_unopened_node_pos_list.Count) m_bubble_root.Position = m_unopened_node_pos_list[i - 1];
    }

    /// <summary>
    /// Works from the remembered hero and monster types, so it has to run before OnDispose resets
    /// them.
    /// </summary>
    private void ReleaseModels()
    {
        if (m_old_hero_card_type.Length > 0) ResMgr.UnLoadLordNpc(m_old_hero_card_type, false);
        if (m_old_monster_card_type > 0) ResMgr.UnLoadDragon(DragonName(m_old_monster_card_type, 1), false);
        ResMgr.UnLoadEffect(effName);
    }

    private void ClearModelRoots()
    {
        foreach (var root in new[] { m_hero_model_root, m_monster_model_root, m_eff_root })
            if (root != null) MRUI.DestroyAllChilds(root.GameObject);
        // The handles go together with the models, so no later command reaches a destroyed
        // transform.
        m_hero_trans = m_monster_trans = null;
    }

    /// <summary>
    /// Empties the nodes but keeps them; the child count bounds the loop when a root holds fewer
    /// than n.
    /// </summary>
    private static void ClearNodes(Transform? root, int n)
    {
        if (root == null) return;
        for (int i = 0; i < n && i < root.ChildCount; i++) MRUI.DestroyAllChilds(root.GetChild(i).GameObject);
    }

    /// <summary>Closes the chapter map: stops listening and releases everything it loaded.</summary>
    public void OnDispose()
    {
        if (_listening) MsgManager.RemoveListener(Key, _listener!);
        _listening = false;
        // Killed without completing, before the transforms they write to are destroyed.
        foreach (var t in new[] { m_move_tweener, m_rotation_tweener, m_scale_tweener })
            if (t is { IsActive: true }) t.Kill(false);
        m_move_tweener = m_rotation_tweener = m_scale_tweener = null;

        ClearNodes(m_opened_node_trans, NODE_NUM);
        ClearNodes(m_unopened_node_trans, NODE_NUM);
        for (int k = 0; k < m_boss_id_list.Count; k++)
        {
            // Slot k belongs to item 3 * (k + 1), the reverse of the slot rule in BossInfoItem:
            // slot 1 is item 6.
            var role = Child(m_boss_info_trans, "info_item_", 3 * (k + 1))?.Find("role_root/image_role");
            if (role != null) MRUI.DestroyAllChilds(role.GameObject);
            ResMgr.UnLoadObject(RoleCardPrefix + m_boss_id_list[k]);
        }
        // Unloaded after the nodes were emptied, so the instances are destroyed before their
        // templates are released.
        ResMgr.UnLoadObject(OpenedNodePath);
        ResMgr.UnLoadObject(UnopenedBossNodePath);
        ResMgr.UnLoadObject(UnopenedNodePath);
        ReleaseModels();
        m_old_hero_card_type = "";
        m_old_monster_card_type = 0;
        if (m_scene_root != null) MRUI.DestroyAllChilds(m_scene_root.GameObject);
        ClearModelRoots();
        // The map's own resource goes last, once its object under scene_root has been destroyed.
        ResMgr.UnLoadObject(Dir + MapName(m_chapter_id));
    }
}
