/*
 * Checks how an Animator moves through its states as frames pass: time, clip events, transitions,
 * speed and pausing. The tests take a hero from AnimatorFixture, change parameters or settings,
 * run frames with Host.Step, then compare the animator's state with the calls the probe wrote
 * down. The expected numbers follow from the fixture's frame of 0.25 s and its 1 s clips. Where a
 * test changes FrameTime, it does so before the first step.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Animation;

public class AnimatorPlaybackTests
{
    [Fact]
    public void Default_state_plays_on_game_time_and_a_loop_counts_its_passes()
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);

        f.Host.Step(3);
        Assert.Equal(0.75f, animator.NormalizedTime);
        // Six frames make 1.5 s: the whole part counts the finished pass and the fraction is the
        // place in the second one.
        f.Host.Step(3);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1.5f, info.NormalizedTime);
        Assert.True(info.IsName("Idle") && info.IsName("Base Layer.Idle") && !info.IsName("Attack"));
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        Assert.Equal(1f, info.Length);
        Assert.True(info.Loop);
    }

    /// <summary>
    /// A pass ends with idle-end and the next begins with idle-start at the same moment. A single
    /// frame of 2.5 s crosses 1 and 2, which gives the first idle-start plus two pairs, five calls.
    /// Three short frames stop at 0.75 and leave only the first call.
    /// </summary>
    [Theory]
    [InlineData(0.25, 4, new[] { "idle-start", "idle-end", "idle-start" })]                       // τ = 1: end and wrap at once
    [InlineData(0.25, 8, new[] { "idle-start", "idle-end", "idle-start", "idle-end", "idle-start" })]
    [InlineData(2.5, 1, new[] { "idle-start", "idle-end", "idle-start", "idle-end", "idle-start" })]  // one long frame, every pass
    [InlineData(0.25, 3, new[] { "idle-start" })]
    public void Loop_events_fire_once_per_pass_including_the_end_and_the_wrap(double frame, int frames, string[] calls)
    {
        using var f = new AnimatorFixture();
        f.Host.FrameTime = frame;
        var (_, probe) = f.Hero();
        f.Host.Step(frames);
        Assert.Equal(calls, probe.Calls);
    }

    [Fact]
    public void Trigger_moves_to_its_state_is_used_up_and_exit_time_returns()
    {
        using var f = new AnimatorFixture();
        var (animator, probe) = f.Hero();
        f.Host.Step(1);
        animator.SetTrigger("attack");
        Assert.True(animator.GetTrigger("attack"));

        f.Host.Step(1);                         // Idle advances to 0.5, then the transition is taken
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.False(animator.GetTrigger("attack"));

        // Attack goes from 0 to 0.5 in two frames, exactly the time of its Fire event.
        f.Host.Step(2);
        Assert.Equal("fire 3", probe.Calls[^1]);
        f.Host.Step(2);                         // reaches 1: the end event, then back to Idle
        Assert.Equal("Idle", animator.CurrentStateName);
        // Two more passes of Idle show that the used trigger doesn't start Attack again, so both
        // counts stay at 1.
        f.Host.Step(8);
        Assert.Equal(1, probe.Calls.Count(c => c == "fire 3"));
        Assert.Equal(1, probe.Calls.Count(c => c == "attack-end"));
        // Coming back to Idle fires idle-start once more. The later passes add further calls,
        // hence only the first four are compared.
        Assert.Equal(new[] { "idle-start", "fire 3", "attack-end", "idle-start" }, probe.Calls.Take(4));
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_end_event_once_and_its_exit_time_follows()
    {
        using var f = new AnimatorFixture();
        var (animator, probe) = f.Hero();
        animator.Play("Attack");
        animator.SetFloat("speed", 0.5f);
        // At speed 0.5 a frame adds 0.125, so seven frames reach 0.875 and the eighth reaches 1.
        // The reported length is 1 s / 0.5 = 2 s.
        f.Host.Step(7);
        Assert.Equal(0.875f, animator.NormalizedTime);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.DoesNotContain("attack-end", probe.Calls);
        f.Host.Step(1);
        Assert.Equal(1, probe.Calls.Count(c => c == "attack-end"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("dead", "Die")]
    [InlineData("hits", "Die")]     // from any state, above the threshold
    public void Bool_and_int_conditions_switch_states(string parameter, string state)
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        // 2 is not greater than the threshold 2, so this must not switch the state in either row.
        animator.SetInteger("hits", 2);
        f.Host.Step(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        if (parameter == "dead") animator.SetBool("dead", true);
        else animator.SetInteger("hits", 3);
        f.Host.Step(1);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Length);   // 0.5 s at speed 0.5
    }

    [Fact]
    public void Disabled_or_inactive_animator_keeps_its_place()
    {
        using var f = new AnimatorFixture();
        var (animator, probe) = f.Hero();
        f.Host.Step(1);
        animator.Enabled = false;
        f.Host.Step(10);
        Assert.Equal(0.25f, animator.NormalizedTime);
        // Only idle-start was fired; ten running frames would have added more calls.
        Assert.Single(probe.Calls);

        animator.Enabled = true;
        animator.GameObject.SetActive(false);
        f.Host.Step(10);
        Assert.Equal(0.25f, animator.NormalizedTime);

        // The place is kept through both pauses, so one frame leads from 0.25 to 0.5.
        animator.GameObject.SetActive(true);
        f.Host.Step(1);
        Assert.Equal(0.5f, animator.NormalizedTime);
    }

    [Fact]
    public void An_event_that_switches_state_ends_the_pass_it_was_fired_in()
    {
        using var f = new AnimatorFixture();
        f.Host.FrameTime = 2.5;
        var (animator, probe) = f.Hero();
        // Switches state from inside the event at time 1. The rest of the 2.5 s frame would have
        // fired idle-start and a second pair; it is dropped, and Empty isn't moved on by it
        // either.
        probe.After = s => { if (s == "idle-end") animator.Play("Empty"); };
        f.Host.Step(1);
        Assert.Equal(new[] { "idle-start", "idle-end" }, probe.Calls);
        Assert.Equal("Empty", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Speed_scales_playback_and_a_negative_state_speed_plays_backwards()
    {
        using var f = new AnimatorFixture();
        var (animator, probe) = f.Hero();
        animator.Play("Attack", 0, 1f);
        animator.SetFloat("speed", -1f);
        // State speed -1 times animator speed 2 gives -2, so one frame of 0.25 s goes back by 0.5,
        // from 1 to 0.5, meeting both events on the way.
        animator.Speed = 2f;
        f.Host.Step(1);
        Assert.Equal(0.5f, animator.NormalizedTime);
        Assert.Equal(new[] { "attack-end", "fire 3" }, probe.Calls);   // the start time counts going backwards too
        // Three more frames would lead to -1, but the time is held at 0 and the exit at time 1
        // isn't taken.
        f.Host.Step(3);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal("Attack", animator.CurrentStateName);
    }

    [Fact]
    public void Unscaled_mode_runs_while_game_time_is_stopped()
    {
        using var f = new AnimatorFixture();
        var (scaled, _) = f.Hero();
        // Both heroes live through the same frames and differ only in UpdateMode, so the
        // difference in time comes from that alone.
        var (unscaled, _) = f.Hero();
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;
        f.Host.Step(2);
        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.Equal(0.5f, unscaled.NormalizedTime);
    }
}
