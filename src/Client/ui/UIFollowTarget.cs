using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// Keeps a UI object over a point of the 3D world (a unit's bar over the unit): late in every frame
/// the target is projected through the world camera and the object placed at the same viewport
/// point of the UI camera. Whether the target is on screen goes to <see cref="OnUpdate"/>; what
/// becomes visible is left to whoever overrides it.
/// </summary>
public class UIFollowTarget : Behaviour
{
    public Transform? target;
    public Camera? gameCamera;
    public Camera? uiCamera;
    public float uiPlaneDistanceFromCamera;
    public bool disableIfInvisible = true;
    public Transform? mTrans;
    public bool mIsVisible;

    protected override void Awake() => mTrans = Transform;

    protected override void Start()
    {
        if (target == null)
        {
            EngineLog.Error("Expected to have 'target' set to a valid transform");
            Enabled = false;
            return;
        }
        gameCamera ??= Util.FindCameraForLayer(target!.GameObject.Layer);
        uiCamera ??= Util.FindCameraForLayer(GameObject.Layer);
    }

    protected override void LateUpdate()
    {
        if (target == null || gameCamera == null || uiCamera == null) return;
        var p = gameCamera!.WorldToViewportPoint(target!.Position);
        bool visible = (p.Z > 0 || gameCamera.Orthographic) && (!disableIfInvisible || (p.X > 0 && p.X < 1 && p.Y > 0 && p.Y < 1));
        var trans = mTrans ?? Transform;
        trans.Position = uiCamera!.ViewportToWorldPoint(p);
        var local = trans.LocalPosition;
        trans.LocalPosition = new Vector3(local.X, local.Y, 0);
        OnUpdate(visible);
    }

    /// <summary>Called every frame after the object was placed.</summary>
    public virtual void OnUpdate(bool visible) { }

    /// <summary>Shows or hides the object's direct children.</summary>
    public void SetVisible(bool visible)
    {
        mIsVisible = visible;
        var trans = mTrans ?? Transform;
        for (int i = 0; i < trans.ChildCount; i++) WidgetTools.SetActive(trans.GetChild(i).GameObject, visible);
    }
}
