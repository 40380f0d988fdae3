/*
 * Finds, switches, clones and reorders parts of a scene tree, working from a node handed in by the
 * caller. The searches walk down through child indexes or up through Parent, while the changes to
 * activity, layer and sorting order spread from the node to its descendants. AddChild builds on
 * the others: PlaceUnder attaches the new node, then SetLayer and SetActive bring a clone's
 * subtree in line with its parent. Null nodes are mostly answered with null, false, zero or no
 * action, and in two places with an error log as well.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Core;

/// <summary>Splitting, paths, activation, creation, layers and drawing order of subtrees.</summary>
public static partial class Util
{
    /// <summary>The largest subtrees, breadth-first, that hold no node bearing an excluded name.</summary>
    public static List<Transform>? GetExcludeContainTrans(Transform? root, List<string> excluded)
    {
        if (root == null)
        {
            Debuger.LogError("[GetExcludeContainTrans error.]: ");
            return null;
        }
        var result = new List<Transform>();
        // Its own queue: IsInExcludeList runs searches on the shared one.
        var work = new Queue<Transform>();
        work.Enqueue(root!);
        while (work.Count > 0)
        {
            var n = work.Dequeue();
            if (!IsInExcludeList(excluded, n))
            {
                result.Add(n);
                continue;
            }
            // Reached only when an excluded name was found from n, so n is split into its
            // children. A child that bears an excluded name is dropped with all below it: for
            // root{A, X{B}} with X excluded, the result is A alone, and B is not offered
            // separately.
            for (int i = 0; i < n.ChildCount; i++)
            {
                var c = n.GetChild(i);
                if (!excluded.Contains(c.Name)) work.Enqueue(c);
            }
        }
        return result;
    }

    /// <summary>
    /// An empty name list gives false, which makes GetExcludeContainTrans return just the root.
    /// </summary>
    public static bool IsInExcludeList(List<string> excluded, Transform node)
    {
        foreach (var name in excluded)
            if (GetTrans(node, name) != null) return true;
        return false;
    }

    /// <summary>Segments split at ","; each selects the first child of that name. A segment that matches nothing ends the walk with null.</summary>
    public static Transform? GetTransByPath(Transform? root, string path)
    {
        if (root == null) return null;
        var cur = root!;
        foreach (var seg in path.Split(','))
        {
            Transform? next = null;
            // The first match is final, with no backtracking: for "a,b", if the first child "a"
            // has no "b", a second child "a" is not tried.
            for (int i = 0; i < cur.ChildCount && next is null; i++)
                if (cur.GetChild(i).Name == seg) next = cur.GetChild(i);
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Names are gathered from the node upwards, then reversed, giving a quoted path from the root
    /// such as "root/panel/button".
    /// </summary>
    public static string GetHierarchy(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return "\"" + string.Join("/", names) + "\"";
    }

    /// <summary>
    /// Counts any depth, and the node itself: IsChild(x, x) is true because the climb starts at the
    /// child.
    /// </summary>
    public static bool IsChild(Transform? parent, Transform? child)
    {
        if (parent == null || child == null) return false;
        for (var t = child; t != null; t = t.Parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>From the node's parent up, the first direct child (in order) that carries a camera.</summary>
    public static Camera? FindListCamera(Transform? node)
    {
        if (node == null) return null;
        // The first level covers the node and its siblings. A camera on an ancestor is seen only
        // as a child of the next level up, so one on the topmost node is not found.
        for (var level = node!.Parent; level != null; level = level.Parent)
            for (int i = 0; i < level.ChildCount; i++)
            {
                var cam = level.GetChild(i).GameObject.GetComponent<Camera>();
                if (cam != null) return cam;
            }
        return null;
    }

    public static Camera? FindCameraForLayer(int layer)
    {
        // Wraps the layer into 0 to 31 even when negative, as % keeps the sign in C#: -1 becomes
        // 31 and 33 becomes 1.
        int bit = 1 << (((layer % 32) + 32) % 32);
        foreach (var cam in FindActive<Camera>())
            if ((cam.CullingMask & bit) != 0) return cam;
        return null;
    }

    /// <summary>Top-down: the node first, then each child's subtree.</summary>
    public static void Activate(Transform t)
    {
        t.GameObject.SetActive(true);
        for (int i = 0; i < t.ChildCount; i++) Activate(t.GetChild(i));
    }

    /// <summary>Bottom-up: the children's subtrees first, then the node.</summary>
    public static void Deactivate(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) Deactivate(t.GetChild(i));
        t.GameObject.SetActive(false);
    }

    /// <summary>
    /// Sets the own flag of each node in the subtree, so differing states inside it are lost;
    /// SetActiveSelf changes one node only.
    /// </summary>
    public static void SetActive(GameObject? go, bool state)
    {
        if (go == null)
        {
            Debuger.LogError("[SetActive go null].");
            return;
        }
        if (state) Activate(go!.Transform);
        else Deactivate(go!.Transform);
    }

    /// <summary>
    /// Null is passed on rather than dropped, so that the other overload logs it.
    /// </summary>
    public static void SetActive(Transform? t, bool state) => SetActive(t == null ? null : t!.GameObject, state);

    /// <summary>
    /// The node's own flag is left as it is.
    /// </summary>
    public static void SetActiveChildren(GameObject? go, bool state)
    {
        if (go == null) return;
        var t = go!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (state) Activate(t.GetChild(i));
            else Deactivate(t.GetChild(i));
        }
    }

    public static void SetActiveSelf(GameObject go, bool state) => go.SetActive(state);

    public static void SetActiveSelf(Transform? t, bool state)
    {
        if (t != null) t!.GameObject.SetActive(state);
    }

    /// <summary>
    /// False also when the object itself is on but an ancestor is off.
    /// </summary>
    public static bool GetActive(GameObject? go) => go != null && go!.ActiveInHierarchy;

    public static GameObject AddChild(GameObject? parent)
    {
        var go = new GameObject();
        if (parent != null)
        {
            PlaceUnder(go.Transform, parent!.Transform);
            go.Layer = parent.Layer;
        }
        return go;
    }

    /// <summary>
    /// With a parent, the clone takes the parent's layer throughout and is activated throughout, so
    /// nodes the template kept inactive come on. Without a parent, it is returned just as
    /// instantiated.
    /// </summary>
    public static GameObject? AddChild(GameObject? parent, GameObject? template)
    {
        if (template == null) return null;
        var go = GameObject.Instantiate(template!);
        if (go != null && parent != null)
        {
            PlaceUnder(go.Transform, parent!.Transform);
            SetLayer(go, parent.Layer);
            SetActive(go, true);
        }
        return go;
    }

    /// <summary>
    /// The resets follow the attachment because they are relative to the new parent; a template's
    /// own offset, rotation and scale are discarded.
    /// </summary>
    internal static void PlaceUnder(Transform t, Transform parent)
    {
        t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    public static void SetLayer(GameObject? go, int layer)
    {
        if (go == null) return;
        go!.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layer);
    }

    /// <summary>
    /// Counts the node itself with its descendants: a leaf gives 1, a node with two leaves 3, null
    /// 0.
    /// </summary>
    public static int GetChildCount(Transform? t)
    {
        if (t == null) return 0;
        int n = 1;
        for (int i = 0; i < t!.ChildCount; i++) n += GetChildCount(t.GetChild(i));
        return n;
    }

    public static GameObject? UI_root
    {
        get
        {
            // A lookup that finds nothing is not remembered, so the next read searches again.
            if (ui_root == null) ui_root = GameObject.Find("UI_root");
            return ui_root;
        }
    }

    public static void SetDirty(EngineObject? obj) { }

    public static void RealAdjustSortingOrder(Transform root, int order)
    {
        foreach (var r in root.GameObject.GetComponentsInChildren<Renderer>(true)) r.SortingOrder = order;
        foreach (var p in root.GameObject.GetComponentsInChildren<UIPanel>(true)) p.SortingOrder = order;
    }

    /// <summary>The subtree gets the order; each marker's subtree then gets the order plus its offset (inner markers last).</summary>
    public static void AdjustSortingOrder(Transform root, int order)
    {
        // The flat pass must come first, since it overwrites the whole subtree, marked parts
        // included. Offsets count from order and do not add up: with order 10, a marker of 2
        // holding a marker of 3 gives 12 and 13.
        RealAdjustSortingOrder(root, order);
        var markers = new List<ResetSortingOrder>();
        GetAllWidget(root, ref markers);
        foreach (var m in markers) RealAdjustSortingOrder(m.Transform, order + m.m_sortorder);
    }

    /// <summary>-1 leaves the value as it is.</summary>
    public static void AdjustRenderQueue(Transform root, int renderQueue, int sortingOrder)
    {
        // Only renderers are touched here; UIPanel orders stay, unlike in RealAdjustSortingOrder.
        var renderers = new List<Renderer>();
        GetAllWidget(root, ref renderers);
        foreach (var r in renderers)
        {
            if (sortingOrder != -1) r.SortingOrder = sortingOrder;
            if (renderQueue != -1) r.Material.RenderQueue = renderQueue;
        }
    }
}
