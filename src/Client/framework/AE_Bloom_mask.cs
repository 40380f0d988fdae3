using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Blends a view's bloom picture ("_MainTex1" of the material) into its camera's image.</summary>
public sealed class AE_Bloom_mask : Behaviour
{
    public Material? m_bloom_mask;
}
