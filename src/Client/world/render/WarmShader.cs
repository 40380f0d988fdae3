using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Prepares its shader variants at its first frame, so that they are ready before first drawn.</summary>
public sealed class WarmShader : Behaviour
{
    public ShaderVariantCollection? shader_variants;

    protected override void Start()
    {
        if (shader_variants != null) shader_variants.WarmUp();
    }
}
