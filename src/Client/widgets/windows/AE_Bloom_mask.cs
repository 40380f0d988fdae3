using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// Blends a view's bloom picture ("_MainTex1" of the material) into its camera's image: the
/// camera's picture goes through <see cref="m_bloom_mask"/>, or unchanged without one.
/// </summary>
public sealed class AE_Bloom_mask : Behaviour, IPictureEffect
{
    public Material? m_bloom_mask;

    public Material? PictureMaterial => m_bloom_mask;
}
