using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.World;

public static partial class MRMapUtil
{
    /// <summary>The parking place of replaced template instances.</summary>
    public static void InitPrefabRoot(GameObject? obj) => s_prefab_pool.Init(obj == null ? null : obj!.Transform);

    /// <summary>The slot's first child leaves it now and is destroyed when the frame ends.</summary>
    private static void Park(Transform child)
    {
        var parking = s_prefab_pool.GetParent();
        child.SetParent(parking == null ? null : parking, false);
        child.LocalPosition = Vector3.Zero;
        EngineObject.Destroy(child.GameObject);
    }

    /// <summary>True when the slot's first child already is the template of that name (handed to the callback).</summary>
    private static bool KeepOrPark(Transform slot, string? name, Callback<GameObject?>? callback)
    {
        if (slot.ChildCount == 0) return false;
        var first = slot.GetChild(0);
        if (!string.IsNullOrEmpty(name) && first.Name == name)
        {
            callback?.Invoke(first.GameObject);
            return true;
        }
        Park(first);
        return false;
    }

    public static void SetActionPrefab(GameObject? root, string? name, Callback<GameObject?>? callback, string? default_name)
    {
        if (root == null) return;
        if (KeepOrPark(root!.Transform, name, callback) || string.IsNullOrEmpty(name)) return;
        var inst = AddNamed(root, ACTION_PATH, name!);
        if (inst == null && !string.IsNullOrEmpty(default_name)) inst = AddNamed(root, ACTION_PATH, default_name!);
        if (inst != null) callback?.Invoke(inst);
    }

    private static GameObject? AddNamed(GameObject root, string folder, string name)
    {
        var template = ResMgr.GetPrefab(folder + name, null);
        if (template == null) return null;
        var inst = AddChild(root, template, folder + name);
        if (inst != null) inst.Name = name;
        return inst;
    }

    public static void SetWildPrefab(GameObject? root, string? name, Callback<GameObject?>? callback, string? path) =>
        SetPrefab(root, WILD_PATH, name, callback, path);

    public static void SetAnimPrefab(GameObject? root, string? name, Callback<GameObject?>? callback, string? path) =>
        SetPrefab(root, ANIM_PATH, name, callback, path);

    private static void SetPrefab(GameObject? root, string folder, string? name, Callback<GameObject?>? callback, string? path)
    {
        var slot = root == null ? null : MRUI.GetTrans(root!.Transform, path);
        if (slot == null) return;
        if (KeepOrPark(slot!, name, callback) || string.IsNullOrEmpty(name)) return;
        ResMgr.LoadPrefab(folder + name, (_, t) =>
        {
            if (callback is null) return;
            if (Rampart.Lua.LuaFunction.IsDisposedCallback(callback))
            {
                EngineLog.Error("func has been disposed");
                return;
            }
            callback(t == null ? null : t!.GameObject);
        }, null, slot);
    }

    public static void GetPrefab(GameObject? root, string? name, Callback<GameObject?>? callback, string? default_name)
    {
        if (root == null) return;
        if (root!.Transform.ChildCount > 0) Park(root.Transform.GetChild(0));
        var template = ResMgr.GetPrefab(WILD_PATH + name, callback);
        if (template == null && !string.IsNullOrEmpty(default_name))
            ResMgr.LoadPrefab(WILD_PATH + default_name, null, null, root.Transform);
    }

    public static GameObject? AddChild(GameObject? parent, GameObject? template, string path) =>
        ResMgr.AddChild(POOL_TYPE.Prefab, path, parent, template);

    public static GameObject? AddWildChild(GameObject? parent, GameObject? template, string name) =>
        AddChild(parent, template, WILD_PATH + name);

    private static float RectWidth(Transform? t)
    {
        var sr = t == null ? null : t!.GameObject.GetComponent<SpriteRenderer>();
        return sr == null || sr.Sprite is null ? 0 : sr.Sprite.Rect.Width;
    }

    /// <summary>Lays out a march's footprints: one strip for a short march, two fading ends for a long one.</summary>
    public static void SetMoveFootprint(GameObject? obj, Vector3 source, Vector3 target, string? sprite_name, float angle,
        float distance, float speed, float fade_distance)
    {
        if (obj == null) return;
        var rotation = Quat.Euler(90, angle, 0);
        if (distance < 2 * fade_distance)
        {
            MRUI.SetTab(obj!.Transform, "short_tab_status");
            var sp = obj.Transform.Find("short_tab_status/footprint_sp");
            if (sp == null) return;
            SetMapSprite(sp!.GameObject, sprite_name, "");
            float w = RectWidth(sp);
            if (w <= 0) return; // no sprite: nothing to size
            sp.LocalPosition = (source + target) / 2;
            sp.LocalRotation = rotation;
            sp.LocalScale = new Vector3(distance / w, 1, 1);
            var m = sp.GameObject.GetComponent<SpriteRenderer>()!.Material;
            m.SetFloat("_Repeat", distance / w);
            m.SetFloat("_Speed", speed);
            return;
        }
        MRUI.SetTab(obj!.Transform, "long_tab_status");
        float r = 0.5f * fade_distance / distance;
        End(obj.Transform.Find("long_tab_status/left_sp"), Vector3.Lerp(source, target, r), 1);
        End(obj.Transform.Find("long_tab_status/right_sp"), Vector3.Lerp(target, source, r), 0);

        void End(Transform? sp, Vector3 at, float fade_dir)
        {
            if (sp == null) return;
            SetMapSprite(sp!.GameObject, sprite_name, "");
            float w = RectWidth(sp);
            if (w <= 0) return;
            float k = fade_distance / w;
            sp.LocalPosition = at;
            sp.LocalRotation = rotation;
            sp.LocalScale = new Vector3(k, 1, 1);
            var m = sp.GameObject.GetComponent<SpriteRenderer>()!.Material;
            m.SetFloat("_Repeat", k);
            m.SetFloat("_Speed", speed);
            m.SetFloat("_FadeDir", fade_dir);
        }
    }

    /// <summary>A local linear move to the target over the time left, optionally first put where it should be by now.</summary>
    public static void SetActionMove(GameObject? obj, Vector3 source, Vector3 target, bool change_pos, float time_left, float cost_time)
    {
        if (obj == null) return;
        var t = obj!.Transform;
        if (change_pos)
        {
            float f = cost_time <= 0 ? 1 : Math.Clamp(1 - time_left / cost_time, 0, 1);
            t.LocalPosition = Vector3.Lerp(source, target, f);
        }
        t.TweenLocalMove(target, time_left).SetEase(Ease.Linear);
    }

    public static void SetLayerGrass(GameObject? obj)
    {
        if (obj == null) return;
        var root = obj!.GetComponentInParent<UIRoot>();
        var sr = obj.GetComponentInChildren<SpriteRenderer>(true);
        if (root == null || sr == null) return;
        root!.UpdateScale();
        float x = root.Transform.LocalScale.X;
        // The texture the renderer draws: its sprite's (a sprite renderer's material holds none).
        float w = sr!.Sprite?.Texture.Width ?? sr.SharedMaterial?.MainTexture?.Width ?? 0;
        if (x == 0 || w <= 0) return; // nothing to scale by
        sr.Material.SetFloat("_TexScale", 1 / x / w);
    }

    public static void SetMonsterStatus(GameObject? obj, int status)
    {
        var animator = obj == null ? null : obj!.GetComponentInChildren<Animator>(true);
        if (animator == null) return;
        var state = Enum.IsDefined(typeof(DRAGON_FIGHT_STATUS), status) ? (DRAGON_FIGHT_STATUS)status : DRAGON_FIGHT_STATUS.monster_idle;
        if (state == DRAGON_FIGHT_STATUS.monster_die) EngineLog.Log(Util.LogPre() + "play " + state);
        animator!.Play(state.ToString());
    }
}

public static partial class MRMapUtil
{
    public static void ShakeCamera(GameObject? obj, float duration, Vector3 strength, int vibrato)
    {
        var shake = obj == null ? null : obj!.GetComponent<CameraShake>();
        if (shake != null) shake!.Shake(duration, strength, vibrato);
    }
}
