using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public partial class ObjInstantian
{
    /// <summary>An instance of the template; under a parent it is reset there and takes the parent's layer.</summary>
    internal static GameObject? AddChild(GameObject? parent, GameObject? template)
    {
        if (template == null) return null;
        var go = GameObject.Instantiate(template!, parent == null ? null : parent!.Transform);
        if (go != null && parent != null) PlaceUnder(parent!, go);
        return go;
    }

    /// <summary>The child goes under the parent with a reset transform and the parent's layer.</summary>
    internal static void PlaceUnder(GameObject parent, GameObject child)
    {
        var t = child.Transform;
        t.SetParent(parent.Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        WidgetTools.SetLayer(child, parent.Layer);
    }
}
