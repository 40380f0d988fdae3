using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the link to the parent
/// and the ordered children. World values are derived and cached until something above changes.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Most objects are leaves and many never ask for a world value or its inverse: the child list
    // and the world caches are made when first needed, which keeps a new object small.
    private List<Transform>? _children;

    private bool _dirty = true;
    private bool _inverseDirty = true;
    private WorldCache? _world;
    private InverseCache? _inverse;

    private sealed class WorldCache
    {
        public Matrix4x4 LocalToWorld = Matrix4x4.Identity;
        public Quaternion Rotation = Quaternion.Identity;
    }

    private sealed class InverseCache
    {
        public Matrix4x4 WorldToLocal = Matrix4x4.Identity;
    }

    private static readonly List<Transform> s_noChildren = new(0);

    public Transform? Parent
    {
        get => _parent is null || _parent.IsDestroyed ? null : _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    internal Transform? ParentOrNull => _parent;

    public IReadOnlyList<Transform> Children => ChildList;

    // The list itself (a shared empty one for a leaf, never written to): walks inside the engine
    // enumerate it without boxing an enumerator per object.
    internal List<Transform> ChildList => _children ?? s_noChildren;

    private List<Transform> OwnChildren => _children ??= new List<Transform>();

    /// <summary>Room for this many children before the first is added (a copy knows its count), instead of growing from four.</summary>
    internal void ReserveChildren(int count)
    {
        if (_children is null && count > 0) _children = new List<Transform>(count);
    }

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { bool moved = !SameBits(_localPosition, value); _localPosition = value; MarkDirty(moved); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            bool moved = !SameBits(_localRotation, q);
            _localRotation = q;
            MarkDirty(moved);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEulerAngles(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { bool moved = !SameBits(_localScale, value); _localScale = value; MarkDirty(moved); }
    }

    /// <summary>Local position zero, rotation identity, scale one.</summary>
    public void ResetLocal()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        MarkDirty();
    }

    // ---- world values ----

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _world!.Rotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEulerAngles(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale as the product of the scales above (exact only without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Row-vector matrix: world = local * LocalToWorldMatrix.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world!.LocalToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var inverse = _inverse ??= new InverseCache();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_world!.LocalToWorld, out inverse.WorldToLocal)
                    && !Matrix4x4.Invert(Thickened(_world!.LocalToWorld), out inverse.WorldToLocal))
                    inverse.WorldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return inverse.WorldToLocal;
        }
    }

    /// <summary>
    /// A flat object (one scale axis at 0, as a widget laid onto the screen) has no inverse; the axis
    /// it lost gets a hair's thickness along the normal of the other two, so points and rays still map
    /// into its plane instead of into the untransformed space.
    /// </summary>
    private static Matrix4x4 Thickened(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        const float flat = 1e-12f, hair = 1e-4f;
        if (z.LengthSquared() < flat && x.LengthSquared() >= flat && y.LengthSquared() >= flat) z = Vector3.Normalize(Vector3.Cross(x, y)) * hair;
        else if (y.LengthSquared() < flat && x.LengthSquared() >= flat && z.LengthSquared() >= flat) y = Vector3.Normalize(Vector3.Cross(z, x)) * hair;
        else if (x.LengthSquared() < flat && y.LengthSquared() >= flat && z.LengthSquared() >= flat) x = Vector3.Normalize(Vector3.Cross(y, z)) * hair;
        else return m;
        return new Matrix4x4(x.X, x.Y, x.Z, m.M14, y.X, y.Y, y.Z, m.M24, z.X, z.Y, z.Z, m.M34, m.M41, m.M42, m.M43, m.M44);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var world = _world ??= new WorldCache();
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            world.LocalToWorld = local;
            world.Rotation = _localRotation;
        }
        else
        {
            world.LocalToWorld = local * _parent.LocalToWorldMatrix;
            world.Rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _inverseDirty = true;
        _dirty = false;
    }

    // A write of the very value already held changes nothing a reader could see: no new stamp.
    private void MarkDirty(bool moved = true)
    {
        if (moved) SceneStamp.Bump();
        MarkSubtreeDirty();
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkSubtreeDirty()
    {
        // A clean node has clean ancestors, so a dirty node's subtree is already dirty.
        if (_dirty) return;
        _dirty = true;
        GeometryVersion.Bump();
        if (_children is null) return;
        foreach (var c in _children) c.MarkSubtreeDirty();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>Direction only: rotation, no scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    // ---- turning ----

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;
}
