using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Sets its main texture's mipmap bias for the device tier once, then removes itself.</summary>
public sealed class MipmapBiasByDeviceLevel : Behaviour
{
    public int high_mipmapbias;
    public int medium_mipmapbias = 1;
    public int low_mipmapbias = 2;

    protected override void Awake()
    {
        Set();
        EngineObject.Destroy(this);
    }

    private void Set()
    {
        var r = GameObject.GetComponent<Renderer>();
        if (r == null) { Debuger.LogError("MipmapBiasByDeviceLevel No MeshRenderer: " + GameObject.Name); return; }
        var mat = r.SharedMaterial;
        if (mat == null) { Debuger.LogError("MipmapBiasByDeviceLevel No Material: " + GameObject.Name); return; }
        if (mat.MainTexture is not Texture2D tex || tex == null) { Debuger.LogError("MipmapBiasByDeviceLevel No MainTexture: " + GameObject.Name); return; }
        // The bias belongs to the shared texture: every material using it sees it.
        tex.MipMapBias = ResMgr.IsHighProfileDevice() ? high_mipmapbias : ResMgr.IsMediumProfileDevice() ? medium_mipmapbias : low_mipmapbias;
    }
}
