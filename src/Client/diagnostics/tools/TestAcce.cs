using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// A tilt test: the object leans from where it started towards the device's acceleration, within
/// its offsets. On the desktop the window's arrow keys stand for the tilt.
/// </summary>
public sealed class TestAcce : Behaviour
{
    public float speed = 10;
    public float rate = 300;
    public float offsetX = 200;
    public float offsetY;
    public float angle = 45;
    public bool needGUI;
    public Vector3 startPos;
    public float signX = 1, signY = 1;

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        signX = offsetX >= 0 ? 1 : -1;
        offsetX = MathF.Abs(offsetX);
        signY = offsetY >= 0 ? 1 : -1;
        offsetY = MathF.Abs(offsetY);
        if (Input.Source is RaylibInput window) window.ArrowKeysTilt = true;
    }

    /// <summary>Where the tilt sends the object.</summary>
    public Vector3 Target(Vector3 acceleration) => startPos + new Vector3(
        Math.Clamp(rate * signX * acceleration.X * angle / 90f, -offsetX, offsetX),
        Math.Clamp(rate * signY * acceleration.Y * angle / 90f, -offsetY, offsetY), 0);

    protected override void LateUpdate() =>
        Transform.LocalPosition = VectorMath.Slerp(Transform.LocalPosition, Target(Input.Acceleration), Time.DeltaTime * speed);

    protected override void OnGUI()
    {
        if (!needGUI) return;
        var a = Input.Acceleration;
        Gui.Box(new RectF(5, 5, 100, 20), a.X.ToString("0.000", CultureInfo.InvariantCulture));
        Gui.Box(new RectF(5, 30, 100, 20), a.Y.ToString("0.000", CultureInfo.InvariantCulture));
        Gui.Box(new RectF(5, 55, 100, 20), a.Z.ToString("0.000", CultureInfo.InvariantCulture));
        var p = Transform.LocalPosition;
        Gui.Box(new RectF(5, 80, 200, 20), "pos:" + string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})"));
    }
}
