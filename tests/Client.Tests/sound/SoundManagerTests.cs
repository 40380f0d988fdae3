/*
 * Checks how the static SoundManager starts, fades, ducks, mutes, ends and pools sounds in a
 * headless engine. A test registers tones with the fixture, calls the manager, steps the host to a
 * moment counted from that call, and then reads source volumes, the manager's tables or the
 * captured mix. Frames last 0.02 s, so an end state is checked a few frames after it is due, and
 * volumes in mid-fade are given as ranges. The manager's state is static, so the fixture resets it
 * both when it is built and when it is disposed.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Sound;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for a test case, so a case begins with its own host and no clips.
    /// </summary>
    private readonly SoundFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The old source falls from the moment of the call: 1 − 0.08 / 2 = 0.96, then 1 − 1.1 / 2 =
    /// 0.45. The new one begins to rise about 0.1 s later, so it is still 0 at 0.08 s, near (1.1 −
    /// 0.1) / 2 = 0.5 at 1.1 s, and full only about 2.1 s after the call.
    /// </summary>
    [Fact]
    public void A_cross_fade_lowers_the_old_background_to_silence_and_raises_the_new_one()
    {
        _f.Tone("bg_a", 440, 10f);
        _f.Tone("bg_b", 660, 10f);
        Assert.True(SoundManager.PlayBG("bg_a"));
        _f.Host.RunFor(1.0);
        // Taken before the next PlayBG, which points CurrentBGSource at the new clip at once.
        var old = SoundManager.CurrentBGSource!;
        double t0 = _f.Now;
        Assert.True(SoundManager.PlayBG("bg_b", 2f));
        var next = SoundManager.CurrentBGSource!;
        Assert.Equal("bg_b", SoundManager.CurrentBG);

        _f.RunUntil(t0, 0.08);
        Assert.Equal(0f, next.Volume);
        Assert.InRange(old.Volume, 0.94f, 0.98f);
        _f.RunUntil(t0, 1.1);
        Assert.InRange(next.Volume, 0.47f, 0.53f);
        Assert.InRange(old.Volume, 0.42f, 0.48f);
        _f.RunUntil(t0, 2.04);
        // An engine object converts to false once it is destroyed. The end of the fade removes the
        // source, its entry in Playing and its clip in the pool.
        Assert.False(old);
        Assert.False(SoundManager.Playing.ContainsKey("bg_a"));
        Assert.False(SoundManager.Pool!.ContainsKey("bg_a"));
        _f.RunUntil(t0, 2.14);
        Assert.Equal(1f, next.Volume);
        Assert.True(SoundManager.Playing.ContainsKey("bg_b"));

        // Heard in the mix: only the first tone before, only the second after.
        Assert.InRange(_f.Capture.Band(440, 0.3, 0.9), 0.45, 0.55);
        Assert.True(_f.Capture.Band(660, 0.3, 0.9) < 0.01);
        Assert.True(_f.Capture.Band(440, t0 + 2.05, t0 + 2.14) < 0.01);
        Assert.InRange(_f.Capture.Band(660, t0 + 2.1, t0 + 2.14), 0.4, 0.55);
    }

    /// <summary>
    /// The last argument of Play is the duck time. For the 3 s horn the background falls to 0.05
    /// within 0.5 s, stays there, starts back at 3 − 0.5 = 2.5 s and is full at 3 s. The horn
    /// itself starts silent and rises while the background falls.
    /// </summary>
    [Fact]
    public void A_duck_holds_the_background_low_until_the_sound_nears_its_end()
    {
        _f.Tone("bg", 440, 20f);
        _f.Tone("horn", 880, 3f);
        _f.Tone("drum", 220, 4f);
        SoundManager.PlayBG("bg");
        _f.Host.Step();
        double t0 = _f.Now;
        Assert.True(SoundManager.Play("horn", false, false, 0.5f));
        var horn = SoundManager.Playing["horn"].m_audio_source;
        Assert.Equal(0f, horn.Volume);
        _f.RunUntil(t0, 0.6);
        Assert.Equal(0.05f, SoundFixture.Volume("bg"), 3);
        Assert.Equal(1f, horn.Volume);
        _f.RunUntil(t0, 2.4);
        Assert.Equal(0.05f, SoundFixture.Volume("bg"), 3);
        _f.RunUntil(t0, 3.06);
        Assert.Equal(1f, SoundFixture.Volume("bg"));
        // A tone of amplitude 0.5 at volume 0.05 gives 0.025 in the mix.
        Assert.InRange(_f.Capture.Band(440, t0 + 1, t0 + 2), 0.015, 0.035);

        // A second duck replaces the first and its return.
        double t1 = _f.Now;
        SoundManager.Play("horn", true, false, 0.5f);
        _f.RunUntil(t1, 1.0);
        SoundManager.Play("drum", false, false, 0.5f);
        // The horn's own return would have been over 3 s after t1, so a low level at 3.2 s shows
        // that it was dropped. The 4 s drum began at 1 s, so its return runs from 4.5 to 5 s.
        _f.RunUntil(t1, 3.2);
        Assert.Equal(0.05f, SoundFixture.Volume("bg"), 3);
        _f.RunUntil(t1, 5.06);
        Assert.Equal(1f, SoundFixture.Volume("bg"));
    }

    /// <summary>
    /// Two duck times make 1 s, more than the 0.6 s of the blip, so the return cuts into the fall.
    /// By then the volume has come to 1 − 0.95 × 0.1 / 0.5 = 0.81; 0.2 s later it is back at 0.81 +
    /// 0.19 × 0.4 ≈ 0.89.
    /// </summary>
    [Fact]
    public void A_sound_shorter_than_two_duck_times_brings_the_background_back_before_the_duck_ends()
    {
        _f.Tone("bg", 440, 20f);
        _f.Tone("blip", 880, 0.6f);
        SoundManager.PlayBG("bg");
        _f.Host.Step();
        double t0 = _f.Now;
        SoundManager.Play("blip", false, false, 0.5f);
        // The return begins 0.6 − 0.5 s after the call, from where the duck stood (0.81), and takes 0.5 s.
        _f.RunUntil(t0, 0.1);
        Assert.InRange(SoundFixture.Volume("bg"), 0.79f, 0.85f);
        _f.RunUntil(t0, 0.3);
        Assert.InRange(SoundFixture.Volume("bg"), 0.86f, 0.92f);
        _f.RunUntil(t0, 0.64);
        Assert.Equal(1f, SoundFixture.Volume("bg"));
    }

    /// <summary>
    /// SetSoundSwitch takes the music switch first, then the sound switch. Turning both on brings
    /// the background back to 1, but a loop that was silenced stays at 0.
    /// </summary>
    [Fact]
    public void Switches_silence_what_plays_and_turning_sounds_on_leaves_them_silent()
    {
        _f.Tone("bg", 440, 20f);
        _f.Tone("loop", 660, 1f);
        _f.Tone("late", 880, 1f);
        SoundManager.PlayBG("bg");
        SoundManager.Play("loop", false, true, 0.5f);
        _f.Host.RunFor(0.2);
        SoundManager.SetSoundSwitch(false, false);
        Assert.Equal(0f, SoundFixture.Volume("bg"));
        Assert.Equal(0f, SoundFixture.Volume("loop"));
        // A fade left running would lift a volume again in later frames, which is why the loop is
        // read once more after 1 s.
        Assert.Empty(SoundHelper.cur_tween_dic);
        // With sounds off Play still returns true but registers nothing, so its result does not
        // tell whether a sound is heard.
        Assert.True(SoundManager.Play("late", false, false, 0));
        Assert.False(SoundManager.IsPlaying("late"));
        _f.Host.RunFor(1.0);
        Assert.Equal(0f, SoundFixture.Volume("loop"));

        SoundManager.SetSoundSwitch(true, true);
        Assert.Equal(1f, SoundFixture.Volume("bg"));
        Assert.Equal(0f, SoundFixture.Volume("loop"));
        SoundManager.Play("late", false, false, 0);
        Assert.Equal(1f, SoundFixture.Volume("late"));
    }

    /// <summary>
    /// With music off the 2 s fade is skipped: the old background leaves Playing at once, and the
    /// new one becomes current at volume 0.
    /// </summary>
    [Fact]
    public void Music_off_starts_a_new_background_silent_and_stops_the_old_at_once()
    {
        _f.Tone("a", 440, 20f);
        _f.Tone("b", 660, 20f);
        _f.Tone("horn", 880, 3f);
        SoundManager.PlayBG("a");
        var a = SoundManager.CurrentBGSource!;
        SoundManager.SetSoundSwitch(false, true);
        SoundManager.PlayBG("b", 2f);
        Assert.Equal(0f, SoundManager.CurrentBGSource!.Volume);
        Assert.False(SoundManager.IsPlaying("a"));
        // A duck with music off leaves the background silent.
        SoundManager.Play("horn", false, false, 0.5f);
        _f.Host.RunFor(3.2);
        Assert.False(a);
        Assert.Equal(0f, SoundFixture.Volume("b"));
    }

    /// <summary>
    /// A fade of 0.001 s is shorter than one frame and counts as none. Unlike a finished cross
    /// fade, this change leaves the old clip in the pool.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    public void A_background_change_without_fade_time_is_at_once(float wait)
    {
        _f.Tone("a", 440, 20f);
        _f.Tone("b", 660, 20f);
        SoundManager.PlayBG("a");
        var a = SoundManager.CurrentBGSource!;
        SoundManager.PlayBG("b", wait);
        Assert.Equal(1f, SoundManager.CurrentBGSource!.Volume);
        Assert.False(SoundManager.IsPlaying("a"));
        _f.Host.Step();
        Assert.False(a);
        Assert.True(SoundManager.Pool!.ContainsKey("a"));
    }

    /// <summary>
    /// Asking for the current background returns true and keeps its source; the 1 s fade passed
    /// along must not lift the volume while music is off.
    /// </summary>
    [Fact]
    public void The_same_background_again_changes_nothing_even_when_silenced()
    {
        _f.Tone("a", 440, 20f);
        SoundManager.PlayBG("a");
        var a = SoundManager.CurrentBGSource!;
        SoundManager.SetSoundSwitch(false, true);
        Assert.True(SoundManager.PlayBG("a", 1f));
        Assert.Same(a, SoundManager.CurrentBGSource);
        Assert.Equal(0f, a.Volume);
    }

    /// <summary>
    /// Going back to a background that is still fading out reuses its source but starts it over:
    /// the volume jumps from about half to 0, the play position returns to the beginning, and the
    /// other source is now the one that fades and goes.
    /// </summary>
    [Fact]
    public void An_interrupted_cross_fade_brings_the_old_background_back_from_silence()
    {
        _f.Tone("a", 440, 20f);
        _f.Tone("b", 660, 20f);
        SoundManager.PlayBG("a");
        var a = SoundManager.CurrentBGSource!;
        _f.Host.RunFor(0.5);
        SoundManager.PlayBG("b", 2f);
        var b = SoundManager.CurrentBGSource!;
        _f.Host.RunFor(1.0);
        double t0 = _f.Now;
        SoundManager.PlayBG("a", 1f);
        Assert.Same(a, SoundManager.CurrentBGSource);
        Assert.Equal(0f, a.Volume);
        Assert.InRange(a.Time, 0f, 0.03f);
        _f.RunUntil(t0, 1.2);
        Assert.Equal(1f, a.Volume);
        Assert.False(b);
        Assert.True(a);
    }

    /// <summary>
    /// While a clip sounds, Play with reset false keeps to its one source and reset true adds
    /// another. Playing has one entry for the name, which the first source to end removes even
    /// though the second still sounds.
    /// </summary>
    [Fact]
    public void Reset_decides_between_one_source_and_a_second_and_the_first_to_end_takes_the_entry()
    {
        _f.Tone("tap", 880, 0.5f);
        var host = Manager.GetManagerObj()!;
        SoundManager.Play("tap", false, false, 0);
        SoundManager.Play("tap", false, false, 0);
        Assert.Single(host.GetComponents<AudioSource>());
        _f.Host.RunFor(0.2);
        SoundManager.Play("tap", true, false, 0);
        Assert.Equal(2, host.GetComponents<AudioSource>().Length);
        // At 0.56 s the first tap has ended (0.5 s), while the second, begun at 0.2 s, lasts until
        // 0.7 s.
        _f.Host.RunFor(0.36);
        Assert.False(SoundManager.IsPlaying("tap"));
        _f.Host.RunFor(0.3);
        Assert.DoesNotContain(host.GetComponents<AudioSource>(), a => a.IsPlaying);
        // Both ended sources wait for the clip's next plays instead of new ones.
        var ended = host.GetComponents<AudioSource>();
        Assert.Equal(2, ended.Length);
        SoundManager.Play("tap", true, false, 0);
        SoundManager.Play("tap", true, false, 0);
        Assert.Equal(ended.ToHashSet(), host.GetComponents<AudioSource>().ToHashSet());
        Assert.All(ended, a => Assert.True(a.IsPlaying));
    }

    [Fact]
    public void Edge_cases_of_stop_missing_clips_and_a_duck_without_background()
    {
        _f.Tone("loop", 440, 0.3f);
        _f.Tone("x", 660, 1f);
        Assert.False(SoundManager.Play("missing", true, false, 0));
        Assert.False(SoundManager.PlayBG("missing", 1));
        Assert.False(SoundManager.IsPlaying("missing"));
        Assert.False(SoundManager.IsPlaying(""));
        Assert.Equal("", SoundManager.CurrentBG);

        // With no background to duck, the sound starts at full volume instead of rising from 0.
        SoundManager.Play("x", false, false, 0.5f);
        Assert.Equal(1f, SoundFixture.Volume("x"));

        SoundManager.Play("loop", false, true, 0);
        _f.Host.RunFor(1.0);
        Assert.True(SoundManager.IsPlaying("loop"));
        // Stop removes the entry at once while the source fades on, so the source has to be
        // fetched first. After 0.3 s of the 0.5 s fade its volume is about 1 − 0.6 = 0.4.
        var source = SoundManager.Playing["loop"].m_audio_source;
        SoundManager.Stop("nothing", 0);
        SoundManager.Stop("loop", 0.5f);
        Assert.False(SoundManager.IsPlaying("loop"));
        _f.Host.RunFor(0.3);
        Assert.InRange(source.Volume, 0.3f, 0.6f);
        _f.Host.RunFor(0.3);
        Assert.False(source);
    }

    /// <summary>
    /// The end of one clip must not stop another that has taken over what it left behind. Counted
    /// from the first call, short runs to 0.2 s, long to 0.6 s, next from 0.3 to 0.7 s and the
    /// second short from 0.3 to 0.5 s; the checks fall at 0.3, 0.4, 0.56 and 0.96 s.
    /// </summary>
    [Fact]
    public void One_shots_started_after_earlier_ones_ended_each_end_with_their_own_clip()
    {
        _f.Tone("short", 440, 0.2f);
        _f.Tone("long", 550, 0.6f);
        _f.Tone("next", 660, 0.4f);
        var host = Manager.GetManagerObj()!;
        string[] Sounding() => host.GetComponents<AudioSource>().Where(a => a.IsPlaying).Select(a => a.Clip!.Name).Order().ToArray();

        SoundManager.Play("short", false, false, 0);
        SoundManager.Play("long", false, false, 0);
        _f.Host.RunFor(0.3);
        Assert.Equal(new[] { "long" }, Sounding());

        // Started once the first routine has ended: the next plays take over what it left.
        SoundManager.Play("next", false, false, 0);
        SoundManager.Play("short", false, false, 0);
        _f.Host.RunFor(0.1);
        Assert.Equal(new[] { "long", "next", "short" }, Sounding());
        _f.Host.RunFor(0.16);
        Assert.Equal(new[] { "long", "next" }, Sounding());
        Assert.True(SoundManager.IsPlaying("next"));
        Assert.False(SoundManager.IsPlaying("short"));
        _f.Host.RunFor(0.4);
        Assert.Empty(Sounding());
        Assert.Empty(SoundManager.Playing);
    }

    /// <summary>
    /// The end is timed on unscaled time; on scaled time the 1 s clip would be held for 2 s.
    /// </summary>
    [Fact]
    public void A_one_shot_at_half_time_scale_ends_after_its_length_of_real_time()
    {
        _f.Tone("shot", 440, 1f);
        Time.TimeScale = 0.5f;
        SoundManager.Play("shot", false, false, 0);
        var source = SoundManager.Playing["shot"].m_audio_source;
        _f.Host.RunFor(0.96);
        Assert.True(SoundManager.IsPlaying("shot"));
        _f.Host.RunFor(0.1);
        Assert.False(SoundManager.IsPlaying("shot"));
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A PlayBG that finds no clip returns false and leaves the name in PendingBG. PlayPendingBG
    /// keeps it there until the clip can be had, and Stop with that name withdraws it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_whose_clip_is_not_there_yet_plays_once_asked_again_unless_it_was_stopped(bool stopped)
    {
        Assert.False(SoundManager.PlayBG("Start_Scene"));
        Assert.Equal("Start_Scene", SoundManager.PendingBG);
        Assert.False(SoundManager.PlayPendingBG());
        if (stopped) SoundManager.Stop("Start_Scene", 0f);
        _f.Tone("Start_Scene", 440, 5f);

        Assert.Equal(!stopped, SoundManager.PlayPendingBG());
        Assert.Equal(stopped ? "" : "Start_Scene", SoundManager.CurrentBG);
        Assert.Equal("", SoundManager.PendingBG);
        Assert.False(SoundManager.PlayPendingBG());
    }

    /// <summary>
    /// The reload destroys the sources, so the manager must also forget its current background;
    /// otherwise PlayBG would take the name for one already playing, return true and start nothing.
    /// </summary>
    [Fact]
    public void A_reload_plays_the_start_music_again()
    {
        _f.Tone("Start_Scene", 440, 5f);
        Assert.True(SoundManager.PlayBG("Start_Scene"));
        _f.Host.RunFor(0.2);
        _f.Reload();
        _f.Host.RunFor(0.2);
        Assert.True(SoundManager.PlayBG("Start_Scene"));
        Assert.True(SoundManager.CurrentBGSource!.IsPlaying);
        _f.Host.RunFor(0.5);
        // The music sounds until 0.2 s and again from 0.4 s; both windows keep clear of these
        // edges.
        Assert.True(_f.Capture.Band(440, 0.22, 0.38) < 0.01);
        Assert.InRange(_f.Capture.Band(440, 0.5, 0.9), 0.4, 0.55);
    }

    /// <summary>
    /// The pool is held to 15 clips, but one that is playing is not evicted, so c15 raises it to
    /// 16.
    /// </summary>
    [Fact]
    public void The_pool_evicts_the_least_recently_used_idle_clip_and_grows_while_all_play()
    {
        for (int i = 0; i < 17; i++) _f.Tone("c" + i, 300 + 10 * i, i < 15 ? 1f : 5f);
        for (int i = 0; i < 15; i++) SoundManager.Play("c" + i, false, false, 0);
        var pool = SoundManager.Pool!;
        Assert.Equal(15, pool.GetObjectSize());
        SoundManager.Play("c15", false, false, 0);
        Assert.Equal(16, pool.GetObjectSize());
        // Now c0 to c14 have ended and c15 plays on. Ending alone does not shrink the pool; the
        // next clip added does.
        _f.Host.RunFor(1.1);
        Assert.Equal(16, pool.GetObjectSize());
        // Ended clips may now go, the least recently used first.
        SoundManager.LoadMusic("c3");
        // With c16 there would be 17 clips, so the two idle ones used longest ago, c0 and c1, go.
        SoundManager.Play("c16", false, false, 0);
        Assert.Equal(15, pool.GetObjectSize());
        Assert.False(pool.ContainsKey("c0"));
        Assert.False(pool.ContainsKey("c1"));
        Assert.True(pool.ContainsKey("c3"));
        Assert.True(pool.ContainsKey("c15"));
    }
}
