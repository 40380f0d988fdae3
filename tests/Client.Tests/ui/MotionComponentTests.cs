/*
 * Runs small motion and animator components frame by frame and checks what they leave behind. The
 * tests build their nodes with the static helpers of MRUIFixture, start a component through an
 * MRUI call or by adding it to a node, then advance time with Host.Step. The constructor sets the
 * frame length first, so Step(10) stands for one second in these tests. xUnit creates a new
 * instance of the class for each test, so the nodes, logs and clock settings held by _f are set up
 * anew and released by Dispose.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Curve moves, counting labels, model drags, and the animator helpers of templates (0.1 s a frame).</summary>
public sealed class MotionComponentTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public MotionComponentTests() => _f.Host.FrameTime = 0.1;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_curve_move_samples_its_bezier_and_arrives_once()
    {
        // The three points act as start, control point and end of a quadratic curve: the move
        // passes below the middle point and stops on the last one.
        var go = Node("icon");
        int arrived = 0;
        MRUI.StartCurveMove(go.Transform, new[] { Vector3.Zero, new Vector3(100, 100, 0), new Vector3(200, 0, 0) }, 1f, () => arrived++);
        var move = go.GetComponent<MRCurveMove>()!;
        Assert.Equal(200, move.point.Count);
        Assert.Equal(Vector3.Zero, move.point[0]);
        Assert.Equal(new Vector3(200, 0, 0), move.point[199]);
        // Sample 100 of 200 lies at t = 100/199, about 0.5025. There x = 200t is about 100.5 and y
        // = 200t(1 - t) about 50, so the sample is roughly 0.5 from the stated point, within the
        // tolerance.
        Assert.True(Vector3.Distance(move.point[100], new Vector3(100, 50, 0)) < 1.5f);
        _f.Host.Step(5);
        Assert.InRange(go.Transform.Position.X, 20f, 180f);
        // Fifteen frames make 1.5 s for a 1 s move. The extra frames would show a second arrival
        // call if the move kept running.
        _f.Host.Step(10);
        Assert.Equal((1, new Vector3(200, 0, 0)), (arrived, go.Transform.Position));
        // One point spans no curve, so Begin logs this exact text instead of throwing.
        move.Begin(new[] { Vector3.Zero }, 1f);
        Assert.Contains("point not enough, can't start!!!!!!!!", _f.Log.Errors);
    }

    [Fact]
    public void A_count_ends_on_its_last_number_and_removes_itself()
    {
        var label = Widget<UILabel>("num");
        MRUI.TweenLabel(label.GameObject, 1, 5, 1.2f, 1f);
        var seen = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            // The text is read after each frame, so seen[0] is the label after the first one.
            // Fourteen samples over the numbers 1 to 5 must contain repeats.
            _f.Host.Step(1);
            seen.Add(label.Text);
        }
        Assert.Equal("5", seen[^1]);
        Assert.Equal("1", seen[0]);
        var numbers = seen.Select(int.Parse).ToList();
        // Comparing with the sorted list accepts repeated numbers but fails if the count ever
        // steps back.
        Assert.Equal(numbers.Order(), numbers);
        Assert.Null(label.GameObject.GetComponent<MRTweenLabel>());
    }

    [Fact]
    public void A_model_turns_under_drags_and_never_tilts_without_limits()
    {
        var collider = Node("collider");
        collider.AddComponent<BoxCollider>();
        var model = Node("model").Transform;
        MRUI.SetCanRotate(collider.Transform, model);
        var mc = collider.GetComponent<ModelController>()!;
        _f.Host.Step(1);
        mc.OnDrag(new Vector2(60, 10));
        var up = model.Up;
        // An unchanged up vector together with a changed rotation means the model turned about the
        // vertical axis alone. The second drag is mainly vertical and must not tilt it either.
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f);
        Assert.NotEqual(Quaternion.Identity, model.Rotation);
        mc.OnDrag(new Vector2(10, 60));
        Assert.True(Vector3.Distance(Vector3.UnitY, model.Up) < 1e-4f);
        Assert.Equal(Vector3.One, model.LocalScale);
        // This node has no collider, so the call ends in a report instead of a usable drag target.
        MRUI.SetCanRotate(Node("bare").Transform, model);
        Assert.Contains("[MRUI Error]:GetComponent Collider null", _f.Reports);
    }

    [Fact]
    public void The_views_outer_cameras_are_switched_and_the_design_size_is_portrait()
    {
        var view = Node("view").Transform;
        var outer = Node("UICamera", view).Transform;
        // This camera shares its name with its parent but sits one level deeper. It must keep its
        // own flag, which ActiveSelf reads regardless of the parent being switched off.
        var inner = Node("UICamera", outer).Transform;
        var viewCam = Node("view_camera", Node("holder", view).Transform).Transform;
        MRUI.HideOrShowView(view, false);
        Assert.Equal((false, true, false), (outer.GameObject.ActiveSelf, inner.GameObject.ActiveSelf, viewCam.GameObject.ActiveSelf));
        var root = Node("UI_root").AddComponent<UIRoot>();
        (root.ManualWidth, root.ManualHeight) = (1334, 750);
        // No root is passed in, so the call has to find it, and it must turn the landscape 1334 x
        // 750 into 750 x 1334.
        MRUI.ResetUIRootSize();
        Assert.Equal((750, 1334), (root.ManualWidth, root.ManualHeight));
    }

    [Fact]
    public void Animated_fill_follows_its_value_and_random_offsets_reach_inactive_animators()
    {
        var tex = Widget<UITexture>("fill");
        var fill = tex.GameObject.AddComponent<AnimatedFillAmount>();
        fill.fillAmount = 0.25f;
        _f.Host.Step(1);
        Assert.Equal(0.25f, tex.FillAmount);
        var states = new[] { new AnimatorState("idle", new AnimationClip("idle", 1f)) };
        // The default of -1 lies outside the asserted range of 0 to 1, so the check passes only if
        // a new value was written.
        var ps = new[] { new AnimatorControllerParameter("Offset", AnimatorControllerParameterType.Float, -1f) };
        var root = Node("flock", active: false);
        var a = Node("bird", root.Transform, active: false).AddComponent<Animator>();
        a.Controller = new AnimatorController("bird", ps, states);
        root.AddComponent<AnimationRandom>();
        // No frame is stepped before the value is read, and the bird's own flag stays off, so
        // activating the root is enough to reach it.
        root.SetActive(true);
        Assert.InRange(a.GetFloat("Offset"), 0f, 1f);
    }

    [Fact]
    public void The_idle_state_runs_on_unscaled_time_and_others_on_scaled_time()
    {
        var states = new[] { new AnimatorState("Idle", new AnimationClip("Idle", 1f, loop: true)), new AnimatorState("Run", new AnimationClip("Run", 1f, loop: true)) };
        var a = Node("hero").AddComponent<Animator>();
        a.Controller = new AnimatorController("hero", Array.Empty<AnimatorControllerParameter>(), states, "Idle");
        var keep = a.GameObject.AddComponent<AnimatorActionIgnoreTimeScale>();
        _f.Host.Step(1);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, a.UpdateMode);
        // The update mode is brought in line on the next frame, which is why a step follows each
        // change of state or flag.
        a.Play("Run", 0, 0f);
        _f.Host.Step(1);
        Assert.Equal(AnimatorUpdateMode.Normal, a.UpdateMode);
        keep.ApplyToAllAction = true;
        _f.Host.Step(1);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, a.UpdateMode);
    }
}
