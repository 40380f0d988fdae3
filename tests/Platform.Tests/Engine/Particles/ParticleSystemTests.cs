/*
 * Checks the life of a particle system: when it emits, stops, pauses and restarts, how its
 * particles move, how particle buffers pass from one system to the next, and how copies keep
 * settings apart from their template. Each test creates a HeadlessHost before any GameObject,
 * because the objects belong to the current engine. Burst then builds a system with chosen
 * settings, which starts by itself when the host steps unless PlayOnAwake is turned off. Expected
 * counts follow from rate × time, with a small tolerance for where births fall between frames.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Start speed is 0, so particles stay where they are born unless a test turns on something
    /// that moves them. The defaults describe a one-shot of 1 s at ten a second, each particle
    /// living 0.5 s.
    /// </summary>
    private static ParticleSystem Burst(float rate = 10f, float duration = 1f, float lifetime = 0.5f, bool loop = false)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Main.Duration = duration;
        ps.Main.Loop = loop;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = rate;
        return ps;
    }

    [Fact]
    public void A_one_shot_system_emits_for_its_duration_and_stops_playing_when_its_particles_die()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var ps = Burst(rate: 10f, duration: 1f, lifetime: 2f);
        host.Step(1);
        Assert.True(ps.IsPlaying);
        // At 1.25 s the 1 s of emission is over and about ten particles are alive, as none has
        // reached its life of 2 s. The system still counts as playing until they are gone, which
        // is at the latest 1 + 2 = 3 s; the next run ends at 3.25 s.
        host.RunFor(1.2);
        Assert.False(ps.IsEmitting);
        Assert.InRange(ps.ParticleCount, 9, 10);
        Assert.True(ps.IsPlaying);
        host.RunFor(2.0);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Theory]
    [InlineData(50f, 1f, 5f, true)]     // a loop: the rate over a life
    [InlineData(200f, 2f, 0.25f, false)] // a one-shot: the rate over its short emission
    public void A_run_has_room_for_its_particles_from_the_start_and_grows_nothing(float rate, float lifetime, float duration, bool loop)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        var ps = Burst(rate: rate, duration: duration, lifetime: lifetime, loop: loop);
        // One frame is run before measuring, so the costs of starting up, the particle buffer
        // among them, are not counted. The 90 frames after it, 3 s in all, must allocate nothing
        // on this thread.
        host.Step(1);
        Assert.True(ps.ParticleCount > 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            host.Step(1);
            most = Math.Max(most, ps.ParticleCount);
        }
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both rows peak near 50: 50 × min(1, 5) for the loop and 200 × min(2, 0.25) for the
        // one-shot. The lower bound of 40 proves the buffer was really filled; the upper one holds
        // PeakCount to being a true ceiling.
        Assert.InRange(most, (int)(rate * Math.Min(lifetime, duration) * 0.8f), ps.PeakCount());
        Assert.Equal(0, grown);
    }

    [Fact]
    public void Start_delay_holds_emission_back_and_a_loop_keeps_emitting()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var ps = Burst(rate: 20f, duration: 0.5f, lifetime: 0.3f, loop: true);
        ps.Main.StartDelay = 1f;
        host.RunFor(0.9);
        Assert.Equal(0, ps.ParticleCount);
        // This ends at 3.9 s, so emission has run for 2.9 s, several times its 0.5 s duration. A
        // steady loop holds about 20 × 0.3 = 6 particles.
        host.RunFor(3.0);
        Assert.True(ps.IsEmitting);
        Assert.InRange(ps.ParticleCount, 4, 7);
    }

    [Fact]
    public void Stop_ends_emission_clear_drops_the_live_particles_and_play_starts_over()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var ps = Burst(rate: 50f, duration: 5f, lifetime: 5f, loop: true);
        host.RunFor(0.5);
        // No particle reaches its 5 s life during this test, so a steady count afterwards means
        // that nothing new was born. Unlike a one-shot that has run out, a stopped system does not
        // count as playing while its particles live on.
        ps.Stop();
        int left = ps.ParticleCount;
        Assert.True(left > 0);
        host.RunFor(0.5);
        Assert.Equal(left, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        // Read before any frame runs, so it shows that Play itself resets the clock after a stop.
        Assert.Equal(0f, ps.PlaybackTime);
        host.RunFor(0.2);
        Assert.True(ps.ParticleCount > 0);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void With_the_game_paused_only_an_unscaled_system_runs(bool unscaled, int expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var ps = Burst(rate: 10f, duration: 2f, lifetime: 5f);
        ps.Main.UseUnscaledTime = unscaled;
        // Scaled time now stands still while the host's frames go on. An unscaled system still
        // sees about one second, hence ten particles, or eleven if a birth falls in the last
        // frame.
        Time.TimeScale = 0f;
        host.RunFor(1.02);
        Assert.InRange(ps.ParticleCount, expected, expected + 1);
    }

    [Fact]
    public void Gravity_force_and_velocity_over_lifetime_move_a_particle()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        // The rate is high enough for a birth in the very first step, and the cap of 1 set below
        // keeps it to a single particle whose path can be worked out.
        var ps = Burst(rate: 1000f, duration: 0.001f, lifetime: 10f);
        ps.Main.PlayOnAwake = false;
        ps.Main.MaxParticles = 1;
        ps.Shape.Enabled = false;
        ps.Main.GravityModifier = 2f;
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.X = 3f;
        ps.ForceOverLifetime.Enabled = true;
        ps.ForceOverLifetime.Z = 4f;
        ps.Simulate(1f);
        var p = Assert.Single(ps.Particles);
        // Born within the first step, so it has moved for a little under the second.
        Assert.InRange(p.Position.X, 2.8f, 3.0f);
        // With g = 9.81 a modifier of 2 gives 19.62, so a full second would end at y = -9.81 with
        // a speed of -19.62. The ranges allow for the late birth and for error from stepping.
        Assert.InRange(p.Position.Y, -10.5f, -8.5f);   // ½ · 2g · t²
        Assert.InRange(p.Position.Z, 1.7f, 2.2f);      // ½ · 4 · t²
        Assert.InRange(p.Velocity.Y, -19.7f, -18.5f);
    }

    [Fact]
    public void Simulate_without_restart_goes_on_from_where_it_was_and_leaves_the_system_paused()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var ps = Burst(rate: 10f, duration: 4f, lifetime: 10f);
        ps.Main.PlayOnAwake = false;
        ps.Simulate(1f);
        ps.Simulate(1f, restart: false);
        Assert.True(ps.IsPaused);
        Assert.Equal(2f, ps.PlaybackTime, 3);
        host.RunFor(1.0);
        Assert.Equal(2f, ps.PlaybackTime, 3);
        // Play after a pause goes on from 2 s, whereas after Stop it begins again at 0. The host
        // time spent while paused adds nothing.
        ps.Play();
        host.RunFor(1.0);
        Assert.InRange(ps.PlaybackTime, 2.9f, 3.1f);
    }

    [Fact]
    public void A_destroyed_systems_buffer_serves_the_next_system_of_the_same_engine_and_it_starts_empty()
    {
        IReadOnlyList<Particle> buffer;
        int freshCount;
        using (var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 }))
        {
            var first = Burst(rate: 40f, duration: 1f, lifetime: 1f);
            host.Step(6);
            Assert.True(first.ParticleCount > 0);
            // The list object itself is kept, because reuse is checked by reference and not by
            // content.
            buffer = first.Particles;
            EngineObject.DestroyImmediate(first.GameObject);
            Assert.Equal(0, first.ParticleCount);

            var next = Burst(rate: 40f, duration: 1f, lifetime: 1f);
            host.Step(1);
            // A system takes its buffer when it starts, so the identity can only be checked after
            // a step.
            Assert.Same(buffer, next.Particles);
            host.Step(2);
            // Counted after three frames in a reused buffer. The second engine's system also runs
            // three frames in a new one, so a leftover particle or timer would make the two counts
            // differ.
            freshCount = next.ParticleCount;
            first.Simulate(0.5f, withChildren: false); // the old system can no longer reach the buffer
            Assert.Equal(freshCount, next.ParticleCount);
        }

        using (var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 }))
        {
            var other = Burst(rate: 40f, duration: 1f, lifetime: 1f);
            host.Step(3);
            Assert.NotSame(buffer, other.Particles); // another engine keeps buffers of its own
            Assert.Equal(freshCount, other.ParticleCount); // and the reused one started like a new one
        }
    }

    [Fact]
    public void A_finished_runs_buffer_serves_the_next_system_to_start_and_both_then_run_as_if_alone()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var first = Burst(rate: 40f, duration: 0.5f, lifetime: 0.5f);
        var alone = new List<int>();
        host.Step(1);
        var buffer = first.Particles;
        // Entry i holds the count after i + 1 frames. The limit of 100 frames keeps the loop
        // finite should the system never stop; a normal run lasts about 1 s, or some 20 frames.
        while (!first.IsStopped && alone.Count < 100)
        {
            alone.Add(first.ParticleCount);
            host.Step(1);
        }
        Assert.True(first.IsStopped);
        // A finished system gives up its buffer and must show an empty list, not the one another
        // system may soon fill.
        Assert.Empty(first.Particles);

        var next = Burst(rate: 40f, duration: 0.5f, lifetime: 0.5f);
        host.Step(1);
        Assert.Same(buffer, next.Particles);

        // The first plays again beside the one that took its buffer: neither sees the other's particles.
        first.Play();
        host.Step(1);
        Assert.NotSame(buffer, first.Particles);
        for (int i = 0; i + 1 < alone.Count; i++)
        {
            // The second system started one frame earlier, so it is always one entry ahead: on the
            // first pass it has run two frames and matches alone[1], while the replayed one has
            // run a single frame and matches alone[0].
            Assert.Equal(alone[i + 1], next.ParticleCount);
            Assert.Equal(alone[i], first.ParticleCount);
            host.Step(1);
        }
    }

    [Fact]
    public void A_copys_colour_over_life_equals_the_templates_and_has_keys_of_its_own()
    {
        using var host = new HeadlessHost();
        var ps = Burst();
        ps.ColorOverLifetime.Enabled = true;
        // The colour keys are passed out of time order on purpose of the check below: key 0 turns
        // out to be the red one at 0.1, so SetKeys keeps them sorted by time.
        ps.ColorOverLifetime.Color.SetKeys(
            new[] { new GradientColorKey(Color.White, 0.6f), new GradientColorKey(new Color(1, 0, 0), 0.1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        var mine = copy.ColorOverLifetime.Color;
        var theirs = ps.ColorOverLifetime.Color;
        Assert.True(copy.ColorOverLifetime.Enabled);
        Assert.Equal(theirs.ColorKeys, mine.ColorKeys);
        Assert.Equal(theirs.AlphaKeys, mine.AlphaKeys);
        foreach (var t in new[] { 0f, 0.3f, 0.5f, 1f }) Assert.Equal(theirs.Evaluate(t), mine.Evaluate(t));
        // Writes go straight into the copy's key arrays; if copying had shared the arrays, the
        // template's first keys would change with them.
        mine.ColorKeys[0] = new GradientColorKey(new Color(0, 0, 1), 0f);
        mine.AlphaKeys[0] = new GradientAlphaKey(0.5f, 0f);
        Assert.Equal(new Color(1, 0, 0), theirs.ColorKeys[0].Color);
        Assert.Equal(1f, theirs.AlphaKeys[0].Alpha);
    }

    [Fact]
    public void A_copy_has_settings_of_its_own()
    {
        using var host = new HeadlessHost();
        var ps = Burst();
        ps.Shape.Angle = 10f;
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        copy.Shape.Angle = 40f;
        copy.Main.StartSize = 3f;
        Assert.Equal(10f, ps.Shape.Angle);
        Assert.Equal(1f, ps.Main.StartSize.Constant);
        // Burst's default rate has to arrive in the copy, so it starts from the template's values
        // and not from the module's defaults.
        Assert.Equal(10f, copy.Emission.RateOverTime.Constant);
    }

    // One setting of each module that copies start from a shared snapshot of, read and written
    // through the system's own accessor as callers do.
    private static float Setting(ParticleSystem ps, string module) => module switch
    {
        "emission" => ps.Emission.RateOverTime.Constant,
        "shape" => ps.Shape.Angle,
        "velocity" => ps.VelocityOverLifetime.X.Constant,
        _ => ps.ForceOverLifetime.Y.Constant,
    };

    /// <summary>
    /// Velocity and force share one module type, so Enabled is what tells them apart: the enabled
    /// one is written on X, the other on Y, matching what Setting reads. This holds only while
    /// velocity is on and force is off, and the guarded case must come first. An object of another
    /// type is ignored without an error.
    /// </summary>
    private static void Write(object module, float value)
    {
        switch (module)
        {
            case EmissionModule e: e.RateOverTime = value; break;
            case ShapeModule s: s.Angle = value; break;
            case LifetimeVectorModule v when v.Enabled: v.X = value; break;
            case LifetimeVectorModule f: f.Y = value; break;
        }
    }

    private static object Module(ParticleSystem ps, string module) => module switch
    {
        "emission" => ps.Emission,
        "shape" => ps.Shape,
        "velocity" => ps.VelocityOverLifetime,
        _ => ps.ForceOverLifetime,
    };

    [Theory]
    [InlineData("emission")]
    [InlineData("shape")]
    [InlineData("velocity")]
    [InlineData("force")]
    public void Copies_of_copies_and_their_template_never_change_one_anothers_settings(string module)
    {
        using var host = new HeadlessHost();
        var template = Burst();
        template.VelocityOverLifetime.Enabled = true; // tells the two lifetime-vector modules apart in Write
        Write(Module(template, module), 2f);
        // Whoever holds a module from before the copying must still reach the template's live
        // settings, so the later write of 4 has to show up in the template and in copies made
        // after it.
        var held = Module(template, module); // taken before any copy, written after

        var a = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        var b = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(2f, Setting(a, module));
        Write(Module(a, module), 3f);
        var ofA = GameObject.Instantiate(a.GameObject).GetComponent<ParticleSystem>()!;
        Write(held, 4f);
        var c = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        Write(Module(b, module), 5f);

        // Template 2 goes to a and b; a becomes 3 and passes it to ofA; the template becomes 4 and
        // passes it to c; b becomes 5. Any shared module would let one write show in another's
        // slot.
        Assert.Equal((4f, 3f, 5f, 3f, 4f),
            (Setting(template, module), Setting(a, module), Setting(b, module), Setting(ofA, module), Setting(c, module)));
        Assert.NotSame(Module(a, module), Module(ofA, module));
        Assert.NotSame(Module(b, module), Module(c, module));
    }

    [Fact]
    public void A_copy_emits_and_moves_by_the_settings_it_was_copied_with_while_the_template_changes()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        var template = Burst(rate: 20f, duration: 1f, lifetime: 5f);
        // The copy takes this setting too, so neither system starts by itself and the copy needs
        // the explicit Play below.
        template.Main.PlayOnAwake = false;
        template.VelocityOverLifetime.Enabled = true;
        template.VelocityOverLifetime.Y = 1f;
        template.Shape.Radius = 0f; // every particle starts at the centre
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        template.Emission.RateOverTime = 200f;
        template.VelocityOverLifetime.Y = -1f;

        copy.Play();
        host.RunFor(1.2);

        // The copied rate gives 20 × 1 s = 20 particles, all alive because they last 5 s; the
        // template's later rate would give about 200. With no start speed and radius 0, height
        // comes only from the copied upward velocity.
        Assert.InRange(copy.ParticleCount, 19, 21);
        Assert.All(copy.Particles, p => Assert.True(p.Position.Y >= 0f));
        Assert.Contains(copy.Particles, p => p.Position.Y > 0.5f);
    }

    [Fact]
    public void A_template_describes_the_modules_and_members_it_leaves_out_keep_their_defaults()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05 });
        const string json = """
        { "format": "rampart-template", "root": { "name": "fx", "components": [
          { "type": "ParticleSystem", "fields": {
              "main": { "duration": 0.3, "loop": false, "startLifetime": { "constant": 2 },
                        "startSize": { "mode": "TwoConstants", "constantMin": 0.5, "constantMax": 1.5 },
                        "startColor": [1, 0.5, 0, 1] },
              "emission": { "rateOverTime": { "constant": 100 } },
              "shape": { "shapeType": "Sphere", "radius": 2 } } } ] } }
        """;
        // The asset resolver can answer null because this template refers to no assets.
        var template = TemplateBuilder.Build(TemplateParser.Parse("fx", System.Text.Encoding.UTF8.GetBytes(json)), (_, _) => null);
        var ps = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.Equal((0.3f, false, 2f, 1.5f), (ps.Main.Duration, ps.Main.Loop, ps.Main.StartLifetime.Evaluate(0), ps.Main.StartSize.Max));
        Assert.Equal(new Color(1, 0.5f, 0, 1), ps.Main.StartColor);
        // None of these three appears in the JSON, so they must come from the defaults.
        // PlayOnAwake being true is also what starts the system in the run below.
        Assert.Equal((1000, true, 1f), (ps.Main.MaxParticles, ps.Main.PlayOnAwake, ps.Main.SimulationSpeed));
        Assert.Equal((ParticleSystemShapeType.Sphere, 2f), (ps.Shape.ShapeType, ps.Shape.Radius));
        host.RunFor(1.0);
        // 100 a second for 0.3 s gives 30 particles, and with a life of 2 s none has died after
        // one second.
        Assert.InRange(ps.ParticleCount, 29, 31);
        Assert.False(ps.IsEmitting);
        Assert.All(ps.Particles, p => Assert.InRange(p.Size, 0.5f, 1.5f));
        var other = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        other.Main.Duration = 4f;
        Assert.Equal(0.3f, ps.Main.Duration);
    }
}
