using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// Casts this object's planar shadow on its own plane through its renderer's property block (the
/// material stays shared); without a plane, or when disabled, the block is cleared and the global
/// plane pushed again.
/// </summary>
public sealed class CustomPlanarShadowCaster : Behaviour
{
    public Transform? receiveShadowPlanar;
    public Renderer? rd;

    private readonly MaterialPropertyBlock _block = new();

    public Renderer? Rd => rd != null ? rd : rd = GameObject.GetComponent<Renderer>();

    protected override void Start() => SetPropertyBlock();

    protected override void OnEnable() => SetPropertyBlock();

    protected override void Update() => SetPropertyBlock();

    protected override void OnDisable() => ClearPropertyBlock();

    protected override void OnDestroy()
    {
        // An engine going down makes no new receiver.
        if (Application.IsPlaying) ClearPropertyBlock();
    }

    public void SetPropertyBlock()
    {
        if (receiveShadowPlanar == null)
        {
            ClearPropertyBlock();
            return;
        }
        var r = Rd;
        if (r == null) return;
        r.GetPropertyBlock(_block);
        _block.SetMatrix("_World2Ground", receiveShadowPlanar.WorldToLocalMatrix);
        _block.SetMatrix("_Ground2World", receiveShadowPlanar.LocalToWorldMatrix);
        r.SetPropertyBlock(_block);
    }

    public void ClearPropertyBlock()
    {
        var r = Rd;
        if (r != null)
        {
            r.GetPropertyBlock(_block);
            _block.Clear();
            r.SetPropertyBlock(_block);
        }
        GlobalPlanarShadowReceiver.Instance().SetGlobalPlanarShadowParams();
    }
}
