using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Shows a reward item of a type in the widget's layout box: the item comes from one pool shared
/// by all reward widgets (over the built-in "reward_root", one template child per type), the widget
/// is scaled so the item's natural size fills its box, and the item's collider drags the enclosing
/// scroll view.
/// </summary>
public class MRReward : Behaviour
{
    public const int ParkIndex = MRItemPool.NoIndex;
    public const string RootName = "reward_root";

    private sealed class Shared
    {
        public MRItemPool? pool;
        public GameObject? root;
        public string asset_path = "UI/Reward/";
        public List<string> reuse_list = new();
    }

    private static Shared S => ClientState.Of<Shared>();

    public static MRItemPool? m_item_pool { get => S.pool; set => S.pool = value; }
    public static GameObject? m_reward_root { get => S.root; set => S.root = value; }
    public static string m_asset_path { get => S.asset_path; set => S.asset_path = value ?? ""; }
    public static List<string> reuse_list { get => S.reuse_list; set => S.reuse_list = value ?? new List<string>(); }

    public Transform? target;
    public Action<Transform>? m_trans_callback;
    public Action<Transform>? m_clk_callback;
    public float scale = 1;
    /// <summary>The icon last asked for.</summary>
    public string? m_icon_name;

    /// <summary>Prepares the shared pool, again after "reward_root" was destroyed.</summary>
    public static void Init()
    {
        var s = S;
        if (s.pool != null && s.root != null && !s.root.IsDestroyed) return;
        s.pool = new MRItemPool();
        if (LoadPrefab(RootName, out var root) && root != null)
        {
            s.root = root;
            ResMgr.ProcessAssetAltas(root);
            s.pool.Init(root.Transform);
            var children = new List<Transform>(root.Transform.ChildCount);
            for (int i = 0; i < root.Transform.ChildCount; i++) children.Add(root.Transform.GetChild(i));
            foreach (var c in children) s.pool.AddItem(c, false, ParkIndex);
        }
        else
        {
            s.root = null;
            EngineLog.Error("Can not find reward_root,please check path:" + s.asset_path);
        }
        s.reuse_list = new List<string>
        {
            "default_reward", "equipment_reward", "equip_matter_reward", "card_reward", "totem_reward", "totem_material_reward",
        };
    }

    internal static bool LoadPrefab(string name, out GameObject? root)
    {
        root = null;
        var template = ResourceManager.Load(m_asset_path + name);
        if (template == null) return false;
        root = GameObject.Instantiate(template);
        root.Name = RootName;
        return true;
    }

    /// <summary>Shows an item of the type, giving back (or destroying) what the widget held.</summary>
    public void UpdateView(string? reward_type, Action<Transform>? trans_callback, Action<Transform>? clk_callback)
    {
        Init();
        m_trans_callback = trans_callback;
        m_clk_callback = clk_callback;
        var pool = S.pool!;
        var old = new List<Transform>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) old.Add(Transform.GetChild(i));
        foreach (var c in old)
        {
            if (JudgeNeedRecorvery(c) && S.root != null)
            {
                pool.AddItem(c, false, ParkIndex);
                c.SetParent(S.root.Transform, false);
                Rehome(c);
            }
            else
            {
                // Destroyed at the end of the frame: off the widget now, so it holds only the new item.
                c.SetParent(null, false);
                EngineObject.Destroy(c.GameObject);
            }
        }
        var item = pool.GetItem(reward_type ?? "", 0);
        target = item;
        if (item == null) return;
        item.SetParent(Transform, false);
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = Vector3.One;
        item.GameObject.Name = GameObject.Name;
        WidgetOps.SetLayer(GameObject.Layer, item);
        Rehome(item);
        var placeholder = GameObject.GetComponent<UISprite>();
        if (placeholder != null) placeholder.Enabled = false;
        var node = GameObject.GetComponent<RenderContainer>();
        var box = node == null ? Vector2.Zero : node.m_size;
        var natural = GetRewardSizeByType(reward_type);
        var want = new Vector3(box.X / natural.X, box.Y / natural.Y, 0);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
        m_trans_callback?.Invoke(item);
        var collider = item.GameObject.GetComponent<BoxCollider>();
        if (collider == null) return;
        float div = scale == 0 ? 1 : scale;
        collider.Size = new Vector3(box.X / div, box.Y / div, 0);
        var forward = collider.GameObject.GetComponent<UIDragCamera>() ?? collider.GameObject.AddComponent<UIDragCamera>();
        var scroll = item.GetComponentInParent<MRScrollView>(true);
        if (scroll != null) forward.DraggableCamera = scroll.GetDraggableCamera();
    }

    // Widgets look for the panel that draws them only when told they moved.
    private static void Rehome(Transform item)
    {
        foreach (var w in item.GameObject.GetComponentsInChildren<UIWidget>(true)) w.ParentHasChanged();
    }

    /// <summary>Loads the icon onto the shown item, without waiting.</summary>
    public void UpdateView(string? icon_name)
    {
        m_icon_name = icon_name;
        if (target == null) return;
        IconUtil.LoadIcon(target, icon_name, null, false);
    }

    public void OnHandleClick()
    {
        if (target != null) m_clk_callback?.Invoke(target);
    }

    /// <summary>The natural size of a type: its template's "bg" sprite, else 100 × 100.</summary>
    public static Vector2 GetRewardSizeByType(string? type)
    {
        var root = S.root;
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(type)) return new Vector2(100, 100);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i);
            if (child.GameObject.Name != type) continue;
            var bg = child.Find("bg");
            var sprite = bg == null ? null : bg.GameObject.GetComponent<UISprite>();
            if (sprite != null && sprite.LocalSize.X != 0 && sprite.LocalSize.Y != 0) return sprite.LocalSize;
            break;
        }
        return new Vector2(100, 100);
    }

    internal static bool JudgeNeedRecorvery(Transform? trans)
    {
        if (trans == null) return false;
        var name = trans.GameObject.Name;
        int first = name.IndexOf('['), last = name.LastIndexOf(']');
        if (first >= 0 && first < last) name = name.Remove(first, last - first + 1);
        return S.reuse_list.Contains(name);
    }
}
