/*
 * Checks the MRUtil helpers that play, restart, switch and measure animators, along with the two
 * that Util offers as well. Controller builds a small state machine in memory and Hero attaches it
 * to a game object; the tests then call a helper on the transform and read the result back from
 * the Animator. The fixture's host steps a frame where a transition has to be taken. The last test
 * repeats the main calls from a Lua state bound through ScriptExports.
 */
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters for
/// tests that share static state.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class MRUtilAnimatorTests : IDisposable
{
    private readonly CoreFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>States Idle (2 s loop), Walk (a clip " Walk " of 2 s, then one "Walk" of 4 s) and Die (1 s), with a trigger "Die".</summary>
    private static AnimatorController Controller(params AnimatorControllerParameter[] extra)
    {
        var idle = new AnimationClip("Idle", 2f, loop: true);
        // This clip matches "Walk" once its name is trimmed. It comes before the 4 second clip in
        // the list, so a lookup that stopped at the first match would return 2 instead of 4.
        var walkSpaced = new AnimationClip(" Walk ", 2f);
        var walk = new AnimationClip("Walk", 4f);
        var die = new AnimationClip("Die", 1f);
        var ps = new List<AnimatorControllerParameter> { new("Die", AnimatorControllerParameterType.Trigger) };
        ps.AddRange(extra);
        var states = new[]
        {
            new AnimatorState("Idle", idle, transitions: new[] { new AnimatorTransition("Die", new[] { new AnimatorCondition("Die", AnimatorConditionMode.If) }) }),
            new AnimatorState("Walk", walk),
            new AnimatorState("Die", die),
        };
        // The clip list is passed separately and has four entries for three states, so a clip
        // count of 4 cannot come from counting states.
        return new AnimatorController("hero", ps, states, clips: new[] { idle, walkSpaced, walk, die });
    }

    private static Animator Hero(GameObject go, AnimatorController? c = null)
    {
        var a = go.AddComponent<Animator>();
        a.Controller = c ?? Controller();
        return a;
    }

    /// <summary>
    /// The length is the clip's length divided by the value of the parameter named after the state
    /// plus "_speed". For the 4 second Walk, speed 2 gives 2 and speed 0.5 gives 8; zero, negative
    /// or missing speeds leave 4, and an unknown clip gives 0.
    /// </summary>
    [Theory]
    [InlineData("Walk", "", 0f, 4f)]             // the last of the trimmed matches
    [InlineData("Walk", null, 2f, 2f)]           // no state name: the clip name's "_speed"
    [InlineData("Walk", "Run", 2f, 4f)]          // "Run_speed" is missing: speed 1
    [InlineData("Walk", "Walk", 0f, 4f)]         // speed 0: undivided
    [InlineData("Walk", "Walk", -2f, 4f)]
    [InlineData("Walk", "Walk", 0.5f, 8f)]
    [InlineData("Run", "", 2f, 0f)]
    [InlineData(" Walk ", "", 0f, 0f)]           // the asked name is not trimmed
    public void Clip_length_divides_by_the_state_speed_parameter(string clip, string? state, float speed, float length)
    {
        // The parameter's name has spaces around it, so the rows where speed counts also show that
        // parameter names are trimmed before matching.
        var a = Hero(new GameObject("H"), Controller(new AnimatorControllerParameter(" Walk_speed ", AnimatorControllerParameterType.Float, 1f)));
        // Zero is written just for the rows that ask for state Walk; in the others a speed of 0
        // means the parameter keeps its default of 1.
        if (speed != 0f || state == "Walk") a.SetFloat(" Walk_speed ", speed);
        Assert.Equal(length, MRUtil.GetAnimationClipLength(a, clip, state));
        Assert.Equal(0f, MRUtil.GetAnimationClipLength(null, clip, state));
    }

    [Fact]
    public void Clip_count_of_the_animator_at_a_path()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Body");
        child.Transform.SetParent(root.Transform);
        Hero(child);
        new GameObject("Empty").Transform.SetParent(root.Transform);
        Assert.Equal(4, MRUtil.GetAnimationClipCount(root.Transform, "Body"));
        // An empty path means the given node itself.
        Assert.Equal(4, MRUtil.GetAnimationClipCount(child.Transform, ""));
        // A node without an animator, a path that leads nowhere and an animator without a
        // controller all count as 0 and need no check by the caller.
        Assert.Equal(0, MRUtil.GetAnimationClipCount(root.Transform, "Empty"));
        Assert.Equal(0, MRUtil.GetAnimationClipCount(root.Transform, "Missing"));
        child.GetComponent<Animator>()!.Controller = null;
        Assert.Equal(0, MRUtil.GetAnimationClipCount(child.Transform, null));
        using var log = EngineLog.Capture();
        Assert.Equal(0, MRUtil.GetAnimationClipCount(null, "Body"));
        Assert.Contains("[MRUI Error]:GetTrans trans null", log.Errors);
    }

    [Fact]
    public void Play_clip_switches_the_animator_on_fires_the_trigger_and_plays_the_state()
    {
        var a = Hero(new GameObject("H"));
        // The animator starts switched off to show that playing a clip enables it. The new state
        // and time can be read at once, without a frame being stepped.
        a.Enabled = false;
        MRUtil.PlayAnimatorClip(a.Transform, "Walk", 0.5f);
        Assert.True(a.Enabled);
        Assert.Equal(("Walk", 0.5f), (a.CurrentStateName, a.NormalizedTime));

        MRUtil.PlayAnimatorClip(a.Transform, "Idle");
        Assert.Equal(("Idle", 0f), (a.CurrentStateName, a.NormalizedTime));
        MRUtil.PlayAnimatorClip(a.Transform, "Die");    // a trigger and a state of the same name
        // The trigger still reads as set right after the call, because no frame has yet consumed
        // it; the state is checked after one step.
        Assert.True(a.GetTrigger("Die"));
        _fx.Host.Step(1);
        Assert.Equal("Die", a.CurrentStateName);

        MRUtil.SetAnimatorStatus(a.Transform, false);
        Assert.False(a.Enabled);
        MRUtil.SetAnimatorStatus(new GameObject("Bare").Transform, true);     // no animator: nothing
        MRUtil.PlayAnimatorClip(new GameObject("Bare").Transform, "Idle");
    }

    [Fact]
    public void A_null_node_logs_the_error_and_does_nothing_else()
    {
        using var log = EngineLog.Capture();
        MRUtil.PlayAnimatorClip(null, "Idle");
        MRUtil.PlayAnimatorClip(null, "Idle", 0.5f);
        MRUtil.SetAnimatorStatus(null, true);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("GetTrans trans null")));
        MRUtil.ReStartAnimtor(null);
        Assert.Equal(0f, MRUtil.GetAnimtorLength(null));
        // The first three calls log one error each. The restart and length calls accept null
        // silently, so the total stays at 3.
        Assert.Equal(3, log.Entries.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_and_length_cover_the_whole_subtree_inactive_included(bool onUtil)
    {
        // Util and MRUtil offer the same two operations, so one body runs against both to keep
        // them in agreement.
        Func<Transform?, float> length = onUtil ? Util.GetAnimtorLength : MRUtil.GetAnimtorLength;
        Action<Transform?> restart = onUtil ? Util.ReStartAnimtor : MRUtil.ReStartAnimtor;
        var root = new GameObject("Root");
        var near = Hero(root);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var far = Hero(hidden);
        // An animator without a controller lies in the subtree and has to be passed over by both
        // operations.
        new GameObject("NoController").AddComponent<Animator>().Transform.SetParent(root.Transform);
        near.Play("Walk", 0, 0.5f);
        far.Play("Idle", 0, 0.75f);
        // The result is the longest current state, not the sum: Walk's 4 seconds win over the 2
        // seconds of Idle on the inactive child.
        Assert.Equal(4f, length(root.Transform));
        Assert.Equal(2f, length(hidden.Transform));
        Assert.Equal(0f, length(null));

        restart(root.Transform);
        // Restarting rewinds to time 0 but keeps the state that was playing, so near stays in Walk
        // and does not fall back to Idle.
        Assert.Equal(("Walk", 0f), (near.CurrentStateName, near.NormalizedTime));
        Assert.Equal(("Idle", 0f), (far.CurrentStateName, far.NormalizedTime));
    }

    [Fact]
    public void Scripts_reach_the_animator_operations()
    {
        var a = Hero(new GameObject("H"));
        using var lua = new LuaState();
        ScriptExports.Bind(lua);
        lua["node"] = a.Transform;
        lua["anim"] = a;
        // The first result is stored in s1 before the second play call changes the state. Lua
        // passes on all results of the last expression, so pcall fills both r[4], the failure
        // flag, and r[5], the message. The value 0.25 is exact in binary, which makes the equality
        // test reliable.
        var r = lua.DoString("""
            MRUtil.PlayAnimatorClip(node, "Walk", 0.25)
            local s1 = anim.CurrentStateName == "Walk" and anim.NormalizedTime == 0.25
            MRUtil.PlayAnimatorClip(node, "Idle")
            MRUtil.SetAnimatorStatus(node, false)
            return s1, MRUtil.GetAnimationClipCount(node, ""), MRUtil.GetAnimationClipLength(anim, "Walk", ""),
                   MRUtil.GetAnimtorLength(node), pcall(MRUtil.PlayAnimatorClip)
            """);
        Assert.Equal(true, r[0]);
        Assert.Equal(4L, Convert.ToInt64(r[1]));
        Assert.Equal(4.0, Convert.ToDouble(r[2]));
        // Idle is playing by now, so the length is 2 although the controller also holds a 4 second
        // clip.
        Assert.Equal(2.0, Convert.ToDouble(r[3]));
        Assert.Equal(false, r[4]);
        Assert.Equal("invalid arguments to method: MRUtil.PlayAnimatorClip (0 arguments given)", r[5]);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.Enabled);
    }
}
