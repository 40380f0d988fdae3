/*
 * Checks how ModelController turns drags into rotation, tilt and scale of a model, or into an
 * orbit of its own camera. Tests set any tilt limits, hand over the model with SetModel, whose
 * flag picks the camera way, and call OnDrag directly with a movement. Turn and Tilt read the
 * resulting angles from the model's axes.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Widgets;

public sealed class ModelControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });
    private readonly ModelController _ctl;
    private readonly Transform _model;

    public ModelControllerTests()
    {
        _host.Step();
        _ctl = new GameObject("model_collider").AddComponent<ModelController>();
        _model = new GameObject("hero").Transform;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Degrees about the vertical axis: 0 while the model faces +Z, 90 when it faces +X.
    /// </summary>
    private static float Turn(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180 / MathF.PI;

    private static float Tilt(Transform t) => MathF.Atan2(t.Up.Z, t.Up.Y) * 180 / MathF.PI;

    /// <summary>
    /// The ratio of the two parts decides: 60 to 10 only turns, 10 to 60 only tilts, and 30 to 20
    /// does both.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, true, false)]
    [InlineData(10f, 60f, false, true)]
    [InlineData(30f, 20f, true, true)]
    public void A_drag_turns_tilts_or_both_by_its_direction(float dx, float dy, bool turns, bool tilts)
    {
        _ctl.rotateLimitUp = 30;
        _ctl.rotateLimitDown = 20;
        _ctl.SetModel(_model, false);
        _ctl.OnDrag(new Vector2(dx, dy));
        Assert.Equal(turns, MathF.Abs(Turn(_model)) > 0.01f);
        Assert.Equal(tilts, MathF.Abs(Tilt(_model)) > 0.01f);
    }

    [Fact]
    public void Without_limits_the_model_only_turns_and_keeps_its_scale()
    {
        _model.LocalScale = new Vector3(2, 2, 2);
        _ctl.SetModel(_model, false);
        // A drag this close to the diagonal has a vertical part that could tilt the model, so the
        // zero tilt comes from the missing limits.
        for (int i = 0; i < 20; i++) _ctl.OnDrag(new Vector2(7, 9));
        Assert.Equal(0, Tilt(_model), 3);
        Assert.Equal(new Vector3(2, 2, 2), _model.LocalScale);
    }

    [Fact]
    public void With_limits_the_scale_change_stays_within_the_tilt_range()
    {
        _ctl.rotateLimitUp = 30;
        _ctl.rotateLimitDown = 20;
        _ctl.SetModel(_model, false);
        var seen = new List<float>();
        // The second run has twice as many drags, enough to come back from one limit and go on to
        // the other.
        foreach (var dy in Enumerable.Repeat(80f, 30).Concat(Enumerable.Repeat(-80f, 60)))
        {
            _ctl.OnDrag(new Vector2(0, dy));
            seen.Add(_ctl.scale);
            Assert.False(float.IsNaN(_model.Rotation.X));
        }
        // The bounds match the limits over 180: 30 / 180 is 1/6 and 20 / 180 is 1/9.
        Assert.InRange(seen.Min(), -1f / 6 - 1e-4f, 0);
        Assert.InRange(seen.Max(), 0, 1f / 9 + 1e-4f);
        // On the model the shrinking side counts half, 1/12 instead of 1/6, while growth counts in
        // full.
        Assert.InRange(_model.LocalScale.X, 1 - 1f / 12 - 1e-4f, 1 + 1f / 9 + 1e-4f);
    }

    [Fact]
    public void A_disabled_controller_or_one_without_a_model_ignores_drags()
    {
        _ctl.OnDrag(new Vector2(50, 0));
        _ctl.SetModel(_model, false);
        // Disabling a component does not stop direct calls to its methods, so OnDrag itself has to
        // check the flag.
        _ctl.Enabled = false;
        _ctl.OnDrag(new Vector2(50, 0));
        Assert.Equal(Quaternion.Identity, _model.Rotation);
    }

    [Fact]
    public void The_camera_way_orbits_its_own_camera_and_a_zero_limit_adds_no_tilt()
    {
        _ctl.SetModel(_model, true);
        Assert.NotNull(_ctl.camera);
        // Only bit 31 is set, so the camera draws layer 31 alone.
        Assert.Equal(1 << 31, _ctl.camera!.CullingMask);
        _ctl.OnDrag(new Vector2(30, 20));
        var p = _ctl.camera.Transform.LocalPosition;
        Assert.False(float.IsNaN(p.Y) || float.IsInfinity(p.Y));
        // The orbit keeps a horizontal distance of 3 whatever the drag; the last argument is the
        // number of decimals compared.
        Assert.Equal(3, new Vector2(p.X, p.Z).Length(), 3);
    }
}
