using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// Turns a model shown in a screen by dragging on a collider: about its own up axis and tilted
/// within limits (tilting also scales it), or by orbiting a camera of its own around it.
/// </summary>
public class ModelController : Behaviour
{
    public float rotateSpeed = 10;
    public float rotateLimitUp;
    public float rotateLimitDown;
    public float angleToScaleRatio = 180;
    public int layer = 31;
    public float radius = 3;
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

    public void Reset()
    {
        if (modelCenter != null) EngineObject.Destroy(modelCenter.GameObject);
        if (camera != null) EngineObject.Destroy(camera.GameObject);
        model = null;
        modelCenter = null;
        camera = null;
        initialPosition = initialCenter = Vector3.Zero;
        initialScale = Vector3.One;
        scale = angleX = angleY = 0;
    }

    public void SetModel(Transform? model, bool addCamera)
    {
        this.model = model;
        if (model == null) return;
        var collider = model.GameObject.GetComponent<Collider>();
        var centre = new GameObject("ModelCenter").Transform;
        centre.Position = collider != null ? collider.Bounds.Center : model.Position;
        centre.SetParent(model, true);
        modelCenter = centre;
        if (addCamera)
        {
            var camGo = new GameObject("ModelCamera");
            camera = camGo.AddComponent<Camera>();
            camGo.Transform.SetParent(model, false);
            camGo.Transform.Position = centre.Position;
            var p = camGo.Transform.LocalPosition;
            camGo.Transform.LocalPosition = new Vector3(p.X, p.Y, radius);
            camera.ClearFlags = CameraClearFlags.Nothing;
            camera.CullingMask = 1 << layer;
            var ui = MRUI.GetTransCamera(Transform);
            if (ui != null) camera.Depth = ui.Depth;
            MRUI.SetLayer(layer, model);
            camGo.Transform.LookAt(centre);
            return;
        }
        initialCenter = centre.Position;
        initialPosition = model.Position;
        initialScale = model.LocalScale;
    }

    public void OnDrag(Vector2 delta)
    {
        if (!IsActiveAndEnabled || model == null) return;
        float dx = delta.X, dy = delta.Y;
        if (dy != 0 && MathF.Abs(dx / dy) > 5) dy = 0;
        else if (dx != 0 && MathF.Abs(dy / dx) > 5) dx = 0;
        if (camera == null) HandleDrag(dx, dy);
        else HandleDragUseCamera(dx, dy);
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la == 0 || lb == 0) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    // Onto the plane whose normal is world right.
    private static Vector3 Flat(Vector3 v) => new(0, v.Y, v.Z);

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    public void HandleDrag(float dx, float dy)
    {
        if (model == null || modelCenter == null) return;
        float dt = Time.DeltaTime;
        model.RotateAround(modelCenter.Position, model.Up, -(dx * rotateSpeed * dt));
        float range = rotateLimitUp + rotateLimitDown;
        float v = Math.Clamp(-(dy * rotateSpeed * dt), -range, range);
        var up = model.Up;
        float t = Angle(Vector3.UnitY, Flat(up));
        if (up.Z > 0) t = -t;
        if ((v > 0 && v + t > rotateLimitUp) || (v < 0 && v + t < -rotateLimitDown))
        {
            float e = MathF.Cos(Rad(Angle(up, Vector3.UnitX)));
            float g = MathF.Cos(Rad(v > 0 ? rotateLimitUp : rotateLimitDown));
            // Past the sphere the third component is 0, never the root of a negative number.
            float rest = 1 - e * e - g * g;
            var limit = new Vector3(e, g, rest > 0 ? MathF.Sqrt(rest) : 0);
            float a = Angle(Vector3.UnitY, Flat(limit));
            v = v > 0 ? a - t : -a - t;
        }
        model.RotateAround(initialCenter, -Vector3.UnitX, v);
        float ratio = angleToScaleRatio == 0 ? 1 : angleToScaleRatio;
        scale = Math.Clamp(scale - v / ratio, -rotateLimitUp / ratio, rotateLimitDown / ratio);
        model.LocalScale = initialScale * (scale > 0 ? 1 + scale : 1 + scale * 0.5f);
        float dist = Vector3.Distance(modelCenter.Position, model.Position);
        model.Position = initialCenter - model.Up * dist;
    }

    public void HandleDragUseCamera(float dx, float dy)
    {
        if (camera == null || modelCenter == null) return;
        float dt = Time.DeltaTime;
        angleX += dx * rotateSpeed * dt;
        angleY = Math.Clamp(angleY + dy * rotateSpeed * dt, -rotateLimitUp, rotateLimitDown);
        float ratio = angleToScaleRatio == 0 ? 1 : angleToScaleRatio;
        float s = 1 - angleY / ratio;
        // No upward limit, no tilt term: the way divides by the limit and by its tangent.
        float tilt = rotateLimitUp > 0 ? radius / MathF.Tan(Rad(rotateLimitUp)) * (angleY / rotateLimitUp) : 0;
        camera.Transform.LocalPosition = new Vector3(s * radius * MathF.Sin(Rad(angleX)), modelCenter.LocalPosition.Y + tilt, s * radius * MathF.Cos(Rad(angleX)));
        camera.Transform.LookAt(modelCenter);
    }
}
