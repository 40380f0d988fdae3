using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Holds its renderer at a sorting layer and order, after every frame's updates.</summary>
public sealed class SortLayerOrder : Behaviour
{
    public string layer = "0";
    public int order;
    public Renderer? render;

    protected override void OnEnable()
    {
        render = GameObject.GetComponent<Renderer>();
        Write();
    }

    protected override void LateUpdate() => Write();

    private void Write()
    {
        if (render == null) return;
        render.SortingLayerName = layer;
        render.SortingOrder = order;
    }
}
