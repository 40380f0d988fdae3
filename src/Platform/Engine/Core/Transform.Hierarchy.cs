/*
 * Changes and walks the tree of transforms. SetParent checks the new parent first, then detaches,
 * links, marks the subtree for recomputing and reports a change of active state, while AddChildRaw
 * and SetParentQuiet only link and mark. A transform without a parent takes its sibling order from
 * the engine's root list, so the sibling calls work on one of two lists.
 */
using System.Numerics;

namespace Rampart.Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves under <paramref name="parent"/> (null: the scene root), appended as last child.
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent is not null && parent.IsDestroyed) parent = null;
        if (ReferenceEquals(parent, _parent)) return;
        var go = GameObject;
        if (parent is not null)
        {
            // The walk starts at the parent itself, so a self-link throws too. Both checks run
            // before the first change, so a throw leaves the tree as it was.
            for (var t = parent; t is not null; t = t._parent)
                if (ReferenceEquals(t, this))
                    throw new InvalidOperationException($"Cannot put '{go.Name}' under its own descendant '{parent.Name}'.");
            if (parent.GameObject.InScene != go.InScene)
                throw new InvalidOperationException($"Cannot put '{go.Name}' under '{parent.Name}': one is a template, the other in the scene.");
        }

        bool wasActive = go.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // Read before detaching, because these getters go through the old parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        DetachFromParent();
        _parent = parent;
        if (parent is null) { if (go.InScene) EngineCore.Current.AddRoot(go); }
        else parent.OwnChildren.Add(this);
        // MarkDirty stops at a node that is already dirty, so the flag is cleared first to make it
        // walk the children too.
        _dirty = false;
        MarkDirty();

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        bool isActive = go.ActiveInHierarchy;
        // Compared across the move, so an object that stays active or stays inactive gets no
        // callback.
        if (wasActive != isActive)
        {
            if (isActive) EngineCore.Current.OnSubtreeActivated(go);
            else EngineCore.Current.OnSubtreeDeactivated(go);
        }
    }

    /// <summary>
    /// World scale 2 under a parent scale of 4 gives 0.5; a divisor near zero returns the value
    /// undivided, so 2 over 0 stays 2.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Leaves the transform without a parent and outside the root list, so a caller that keeps it
    /// must link it again.
    /// </summary>
    internal void DetachFromParent()
    {
        SceneStamp.Bump();
        if (_parent is not null) _parent._children?.Remove(this);
        else if (GameObjectOrNullForHierarchy is { InScene: true } go && EngineCore.HasCurrent) EngineCore.Current.RemoveRoot(go);
        _parent = null;
    }

    private GameObject? GameObjectOrNullForHierarchy => IsAttached ? GameObject : null;

    internal bool IsAttached { get; private set; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        IsAttached = true;
    }

    /// <summary>
    /// For a root the returned list is null and roots is set, so callers must test roots first.
    /// </summary>
    private List<Transform> Siblings(out IList<GameObject>? roots)
    {
        roots = null;
        if (_parent is not null) return _parent.OwnChildren;
        roots = EngineCore.Current.RootList;
        return null!;
    }

    public int GetSiblingIndex()
    {
        var sib = Siblings(out var roots);
        return roots is null ? sib.IndexOf(this) : roots.IndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        var sib = Siblings(out var roots);
        if (roots is null) Move(sib, this, index);
        else Move(roots, GameObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The index applies after removal: in A, B, C, moving A to 2 leaves B, C and inserts at the
    /// end. Clamping lets int.MaxValue mean last.
    /// </summary>
    private static void Move<T>(IList<T> list, T item, int index)
    {
        int from = list.IndexOf(item);
        if (from < 0) return;
        SceneStamp.Bump();
        list.RemoveAt(from);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
    }

    /// <summary>A descendant by "/"-separated names of direct children (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cur = this;
        // Walked part by part over the text itself: animators look their curves' paths up every frame.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            // Empty parts are skipped, so "a//b" finds the same as "a/b", and "/" gives this
            // transform.
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in cur.ChildList)
                    if (!c.IsDestroyed && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
                if (next is null) return null;
                cur = next;
            }
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _dirty = false;
        MarkDirty();
    }

    /// <summary>
    /// Neither takes the child out of an earlier list nor checks for a cycle, so the caller must
    /// pass a detached one.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        OwnChildren.Add(child);
        child._dirty = false;
        child.MarkDirty();
    }

    /// <summary>Links under a parent without activation callbacks (the cloner wakes the copy itself).</summary>
    internal void SetParentQuiet(Transform parent)
    {
        DetachFromParent();
        parent.AddChildRaw(this);
    }
}
