using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// Turns a 3D model shown in a screen under drags on the collider this component sits on: about
/// the model's up axis, and tilted within the limits (a tilt also scales the model), or, with a
/// camera of its own, orbits that camera around the model.
/// </summary>
public sealed class ModelController : Behaviour
{
    private const float Rad = MathF.PI / 180f;

    public float rotateSpeed = 10f;
    public float rotateLimitUp;
    public float rotateLimitDown;
    public float angleToScaleRatio = 180f;
    public int layer = 31;
    public float radius = 3f;
    public Transform? model;
    public Transform? modelCenter;
    public Vector3 initialCenter;
    public Vector3 initialPosition;
    public Vector3 initialScale = Vector3.One;
    public float scale;
    public Camera? camera;
    public float angleX;
    public float angleY;

    protected override void Awake() => Reset();

    /// <summary>Forgets the model, its centre marker and its camera.</summary>
    public void Reset()
    {
        if (modelCenter != null) DestroyImmediate(modelCenter.GameObject);
        if (camera != null) DestroyImmediate(camera.GameObject);
        model = modelCenter = null;
        camera = null;
        initialPosition = initialCenter = Vector3.Zero;
        initialScale = Vector3.One;
        scale = angleX = angleY = 0;
    }

    public void SetModel(Transform? model, bool addCamera)
    {
        this.model = model;
        if (model == null) return;
        var center = new GameObject("ModelCenter").Transform;
        var box = model!.GameObject.GetComponent<Collider>();
        center.Position = box != null ? box.Bounds.Center : model.Position;
        center.SetParent(model, true);
        modelCenter = center;
        if (addCamera)
        {
            var camGo = new GameObject("ModelCamera");
            camGo.Transform.SetParent(model, false);
            camGo.Transform.Position = center.Position;
            var lp = camGo.Transform.LocalPosition;
            camGo.Transform.LocalPosition = new Vector3(lp.X, lp.Y, radius);
            camera = camGo.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.Nothing;
            camera.CullingMask = 1 << layer;
            var ui = WidgetOps.GetTransCamera(Transform);
            if (ui != null) camera.Depth = ui.Depth;
            WidgetOps.SetLayer(layer, model);
            camGo.Transform.LookAt(center.Position);
            return;
        }
        initialCenter = center.Position;
        initialPosition = model.Position;
        initialScale = model.LocalScale;
    }

    /// <summary>A drag of the UI event system, in screen pixels; nearly straight drags lock to their axis.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (!Enabled || model == null) return;
        float dx = delta.X, dy = delta.Y;
        if (dy != 0 && MathF.Abs(dx / dy) > 5) dy = 0;
        else if (dx != 0 && MathF.Abs(dy / dx) > 5) dx = 0;
        if (camera == null) HandleDrag(dx, dy);
        else HandleDragUseCamera(dx, dy);
    }

    public void HandleDrag(float dx, float dy)
    {
        if (model == null || modelCenter == null) return;
        float dt = Time.DeltaTime;
        model!.RotateAround(modelCenter.Position, model.Up, -(dx * rotateSpeed * dt));
        float limit = rotateLimitUp + rotateLimitDown;
        float v = Math.Clamp(-(dy * rotateSpeed * dt), -limit, limit);
        float t = Tilt(model.Up);
        // Land on the limit instead of passing it.
        if (v > 0 && v + t > rotateLimitUp) v = rotateLimitUp - t;
        else if (v < 0 && v + t < -rotateLimitDown) v = -rotateLimitDown - t;
        if (v != 0) model.RotateAround(initialCenter, new Vector3(-1, 0, 0), v);
        float ratio = angleToScaleRatio == 0 ? 1 : angleToScaleRatio;
        scale = Math.Clamp(scale - v / ratio, -rotateLimitUp / ratio, rotateLimitDown / ratio);
        model.LocalScale = initialScale * (scale > 0 ? 1 + scale : 1 + scale * 0.5f);
        model.Position = initialCenter - model.Up * Vector3.Distance(modelCenter.Position, model.Position);
    }

    // The angle between world up and the axis seen across world right; negative when the axis leans to +z.
    private static float Tilt(Vector3 up)
    {
        var p = new Vector3(0, up.Y, up.Z);
        if (p.LengthSquared() < 1e-12f) return 0;
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), Vector3.UnitY), -1f, 1f)) / Rad;
        return up.Z > 0 ? -a : a;
    }

    public void HandleDragUseCamera(float dx, float dy)
    {
        if (camera == null || modelCenter == null) return;
        float dt = Time.DeltaTime;
        angleX += dx * rotateSpeed * dt;
        angleY = Math.Clamp(angleY + dy * rotateSpeed * dt, -rotateLimitUp, rotateLimitDown);
        float s = 1 - angleY / (angleToScaleRatio == 0 ? 1 : angleToScaleRatio);
        float lift = rotateLimitUp > 0 ? radius / MathF.Tan(rotateLimitUp * Rad) * (angleY / rotateLimitUp) : 0;
        camera.Transform.LocalPosition = new Vector3(s * radius * MathF.Sin(angleX * Rad), modelCenter.LocalPosition.Y + lift,
            s * radius * MathF.Cos(angleX * Rad));
        camera.Transform.LookAt(modelCenter.Position);
    }
}
