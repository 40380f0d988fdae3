using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Marks its object as an occluder of outlines: it hides the outlines of objects behind it.</summary>
public sealed class StaticOccluderController : Behaviour
{
    protected override void Awake()
    {
        var outline = GameObject.GetComponent<OutlineObject>() ?? GameObject.AddComponent<OutlineObject>();
        outline.Mode = OutlineMode.Occluder;
    }
}
