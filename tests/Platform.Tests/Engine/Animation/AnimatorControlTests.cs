/*
 * Drives an Animator by hand, as a game script would: jumping to states, reading and writing
 * parameters, and copying the object it sits on. Except for the animator without a controller, the
 * tests take a hero from a new AnimatorFixture and move time on with Host.Step. A frame is 0.25 s
 * and Idle lasts 1 s, so a step adds exactly 0.25 to the normalised time and floats can be
 * compared without tolerance.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Animation;

public class AnimatorControlTests
{
    [Fact]
    public void Play_by_name_or_hash_at_a_normalised_time()
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        animator.Play("Die", 0, 0.5f);
        Assert.Equal("Die", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.NormalizedTime);
        Assert.Equal("Die", animator.CurrentClip!.Name);

        // A state is found by the hash of its full path, layer name included, and further down by
        // the hash of its short name alone.
        animator.Play(Animator.StringToHash("Base Layer.Attack"), 0, 0.25f);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.NormalizedTime);
        animator.Play(Animator.StringToHash("Empty"));
        Assert.Equal("Empty", animator.CurrentStateName);
        Assert.Null(animator.CurrentClip);
    }

    [Fact]
    public void Play_without_a_time_goes_on_in_the_current_state_and_starts_another()
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        // Two frames bring Idle to 0.5. Play without a time must leave that value alone, while an
        // explicit 0 rewinds the same state.
        f.Host.Step(2);
        animator.Play("Idle");
        Assert.Equal(0.5f, animator.NormalizedTime);
        animator.Play("Idle", 0, 0f);
        Assert.Equal(0f, animator.NormalizedTime);
        // Die is put at 0.5 first, so the 0 read after Play("Attack") can't be a time carried
        // over.
        animator.Play("Die", 0, 0.5f);
        animator.Play("Attack");
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Theory]
    [InlineData("Run", -1)]     // no such state
    [InlineData("Die", 1)]      // no such layer
    public void Play_of_something_missing_warns_and_changes_nothing(string state, int layer)
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        // Moves Idle off zero, so that a failed Play which still restarted the state would be
        // noticed.
        f.Host.Step(1);
        using var log = EngineLog.Capture();
        animator.Play(state, layer, 0f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.NormalizedTime);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Parameters_by_name_and_type()
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        Assert.True(animator.HasParameter("speed"));
        Assert.False(animator.HasParameter("Speed"));
        Assert.Equal(1f, animator.GetFloat("speed"));              // its default
        animator.SetFloat("speed", -1f);
        animator.SetInteger("speed", 5);                           // wrong type: nothing
        animator.SetFloat("missing", 5);
        Assert.Equal(-1f, animator.GetFloat("speed"));
        Assert.Equal(0f, animator.GetFloat("missing"));
        animator.SetTrigger("attack");
        animator.ResetTrigger("attack");
        // With the trigger still set, the first of these frames would have gone to Attack.
        f.Host.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "attack", "dead", "speed", "hits" }, animator.Parameters.Select(p => p.Name));
        // Clip lengths are those of the clips themselves: Die stays 0.5 although its state plays
        // at half speed. The state Empty adds no entry.
        Assert.Equal(new[] { ("Idle", 1f), ("Attack", 1f), ("Die", 0.5f) }, animator.AnimationClips.Select(c => (c.Name, c.Length)));
    }

    [Fact]
    public void Without_a_controller_everything_is_empty_and_harmless()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("A").AddComponent<Animator>();
        animator.Play("Idle");
        animator.SetTrigger("x");
        host.Step(2);
        Assert.Equal("", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Empty(animator.AnimationClips);
        Assert.False(animator.HasParameter("x"));
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName(""));
    }

    [Fact]
    public void A_copy_starts_over_in_the_default_state_with_its_own_parameters()
    {
        using var f = new AnimatorFixture();
        var (animator, _) = f.Hero();
        animator.Play("Attack", 0, 0.5f);
        animator.SetFloat("speed", 3f);
        var copy = GameObject.Instantiate(animator.GameObject).GetComponent<Animator>()!;
        // The controller is shared between copies, but the current state and parameter values
        // belong to one animator: 7 set on the copy leaves the 3 here.
        Assert.Same(animator.Controller, copy.Controller);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal(1f, copy.GetFloat("speed"));
        copy.SetFloat("speed", 7f);
        Assert.Equal(3f, animator.GetFloat("speed"));
        Assert.Equal("Attack", animator.CurrentStateName);
    }
}
