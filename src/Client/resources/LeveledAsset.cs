using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// Strips detail levels off the object it is created on by the device's resource level: a low
/// device loses its "h" (high) and "m" (medium) children, a medium device its "h" child. It then
/// removes itself.
/// </summary>
public sealed class LeveledAsset : Behaviour
{
    public const string HighNode = "h";
    public const string MediumNode = "m";

    protected override void Awake()
    {
        var h = Transform.Find(HighNode);
        var m = Transform.Find(MediumNode);
        if (ResMgr.IsLowProfileDevice())
        {
            Strip(h, HighNode);
            Strip(m, MediumNode);
        }
        else if (ResMgr.IsMediumProfileDevice()) Strip(h, HighNode);
        Destroy(this);
    }

    private void Strip(Transform? child, string node)
    {
        if (child == null) Debuger.LogError("LeveledAsset: " + GameObject.Name + " no " + node + " node");
        else Destroy(child!.GameObject);
    }
}
