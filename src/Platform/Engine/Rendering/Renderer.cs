using System.Globalization;

namespace Rampart.Engine;

/// <summary>
/// Something a camera draws: a material, a sorting layer and order. <see cref="SharedMaterial"/>
/// may be shared with other renderers; <see cref="Material"/> gives this renderer its own copy
/// the first time it is read.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    private Material? _shared;
    private bool _ownsMaterial;
    // The own copy made ahead (PrepareOwnMaterial) and the shared material it was made from.
    private Material? _ownAhead, _aheadOf;

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _shared is null || _shared.IsDestroyed)
            {
                var source = _shared is not null && !_shared.IsDestroyed ? _shared : DefaultMaterial;
                if (_ownAhead is not null && ReferenceEquals(_aheadOf, source))
                {
                    // Made ahead from this very material: brought up to its values now, as a copy made now would be.
                    _ownAhead.CopyFrom(source);
                    _shared = _ownAhead;
                }
                else _shared = new Material(source) { Name = source.Name + " (Instance)" };
                _ownAhead = _aheadOf = null;
                _ownsMaterial = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    /// <summary>
    /// Makes now the copy that the first read of <see cref="Material"/> would make, so that read
    /// allocates nothing (a read after the shared material was swapped for another copies as usual).
    /// Returns that copy, for a caller that will set values on it, to give it their room now.
    /// </summary>
    public Material PrepareOwnMaterial()
    {
        if (_ownsMaterial && _shared is not null && !_shared.IsDestroyed) return _shared;
        var source = _shared is not null && !_shared.IsDestroyed ? _shared : DefaultMaterial;
        if (_ownAhead is null || !ReferenceEquals(_aheadOf, source))
        {
            _ownAhead = new Material(source) { Name = source.Name + " (Instance)" };
            _aheadOf = source;
        }
        return _ownAhead;
    }

    /// <summary>Sorting layer id; its name is the id written in decimal.</summary>
    public int SortingLayerID { get; set; }

    public string SortingLayerName
    {
        get => SortingLayerID.ToString(CultureInfo.InvariantCulture);
        set => SortingLayerID = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    public int SortingOrder { get; set; }

    /// <summary>World-space box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Centre of what is drawn, in local space (for sorting by distance).</summary>
    internal abstract System.Numerics.Vector3 LocalCenter { get; }
    internal abstract bool CanDraw { get; }
    internal abstract Material DefaultMaterial { get; }
    internal abstract void Draw(IRenderBackend backend, in DrawItem item);

    protected internal override void OnEnable() => Graphics.Current.Register(this);
    protected internal override void OnDisable() => Graphics.Current.Unregister(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (_ownsMaterial && _shared is not null) _shared = new Material(_shared) { Name = _shared.Name };
        _ownAhead = _aheadOf = null;
    }

    protected internal static Bounds TransformBounds(Bounds local, Transform t)
    {
        var m = t.LocalToWorldMatrix;
        var c = System.Numerics.Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new System.Numerics.Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext);
    }
}
