/*
 * Plays, stops and evicts sounds through NewSoundManager over the sound engine and bank that
 * BankFixture provides. Play loads the bank when it is not yet loaded, prepares the event "PLAY_"
 * plus the name, lists it and posts it; a test that wants a sound therefore writes its clip and
 * bank first. The checks read the list of playing events, the engine's prepare counts, the pool
 * size and the logged lines. Time passes only when the fixture's host is run or stepped, and that
 * is when clips end and posted stops show.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Sound;

public sealed class NewSoundManagerTests : IDisposable
{
    private readonly BankFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Play_prepares_and_posts_the_play_event_and_its_end_unlists_it()
    {
        _f.Clip("x", 0.3f);
        _f.Bank("x");
        Assert.True(NewSoundManager.Play("x"));
        Assert.Equal(1, _f.Engine.PrepareCount("PLAY_x"));
        Assert.Equal(new[] { "PLAY_x" }, NewSoundManager.PlayingList);
        Assert.Single(Manager.GetManagerObj()!.GetComponents<AudioSource>());
        // A first load that succeeds still writes three lines to the error log: the base path, an
        // unload that finds nothing loaded yet, and the load itself.
        Assert.Equal(new[] { "soundbank path: " + _f.Folder + "; AddBasePath:Success", "'events' soundbank unload :FileNotFound", "'events' soundbank load :Success" }, _f.Errors);
        // 0.34 s is just past the clip's 0.3 s, so the end of the event has been reported by then.
        _f.Host.RunFor(0.34);
        Assert.Empty(NewSoundManager.PlayingList);
    }

    [Fact]
    public void The_same_name_twice_prepares_twice_lists_once_and_the_first_end_unlists_it()
    {
        _f.Clip("x", 0.3f);
        _f.Bank("x");
        NewSoundManager.Play("x");
        _f.Host.RunFor(0.1);
        NewSoundManager.Play("x");
        Assert.Equal(2, _f.Engine.PrepareCount("PLAY_x"));
        Assert.Single(NewSoundManager.PlayingList);
        // At 0.1 + 0.22 = 0.32 s the first play has passed its 0.3 s, while the second is only
        // 0.22 s in. The name is listed once for both, so the first end removes it although one
        // sound still plays.
        _f.Host.RunFor(0.22);
        Assert.Empty(NewSoundManager.PlayingList);
        Assert.Equal(1, _f.Engine.PlayingCount);
        // Stop goes by the list, not by what the engine plays, so with the name gone it posts
        // nothing and the second play runs on.
        NewSoundManager.Stop("x");
        Assert.Equal(1, _f.Engine.PlayingCount);
    }

    [Fact]
    public void Stop_posts_only_for_a_listed_play_event()
    {
        // Five seconds is far longer than the test runs, so only the stop can end this clip.
        _f.Clip("loop", 5f);
        _f.Bank("loop");
        NewSoundManager.Stop("never");
        Assert.Equal(0, _f.Engine.PlayingCount);
        NewSoundManager.Play("loop");
        _f.Host.Step();
        NewSoundManager.Stop("loop");
        _f.Host.Step();
        Assert.Empty(NewSoundManager.PlayingList);
        Assert.Equal(0, _f.Engine.PlayingCount);
    }

    [Fact]
    public void The_sixteenth_event_unprepares_the_least_recently_used_idle_one_or_the_pool_grows()
    {
        // Fifteen names fill the pool, s15 forces out an idle event, and s16 finds none idle.
        var names = Enumerable.Range(0, 17).Select(i => "s" + i).ToArray();
        foreach (var n in names) _f.Clip(n, n == "s0" || n == "s1" ? 0.1f : 5f);
        _f.Bank(names);
        for (int i = 0; i < 15; i++) NewSoundManager.Play(names[i]);
        // 0.2 s ends the 0.1 s clips s0 and s1 and leaves the thirteen 5 s clips playing, so
        // exactly two pooled events are idle.
        _f.Host.RunFor(0.2);
        NewSoundManager.Play("s15");
        // Both s0 and s1 are idle; s0 was used longer ago, so it makes room for s15 and the pool
        // stays at 15.
        Assert.Equal(0, _f.Engine.PrepareCount("PLAY_s0"));
        Assert.Equal(1, _f.Engine.PrepareCount("PLAY_s1"));
        Assert.Equal(15, NewSoundManager.Pool!.GetObjectSize());

        // s1 has ended too, but now everything else plays: s1 goes, then the pool grows.
        NewSoundManager.Play("s0");
        Assert.Equal(0, _f.Engine.PrepareCount("PLAY_s1"));
        // No time has passed since s0 was played again, so all 15 pooled events are playing and
        // none may be unprepared; the pool grows to 16 instead.
        NewSoundManager.Play("s16");
        Assert.Equal(16, NewSoundManager.Pool!.GetObjectSize());
        Assert.All(names[2..], n => Assert.Equal(1, _f.Engine.PrepareCount("PLAY_" + n)));
    }

    [Fact]
    public void A_bank_that_does_not_load_logs_three_lines_and_the_next_play_loads_again()
    {
        Assert.False(NewSoundManager.Play("x"));
        Assert.False(NewSoundManager.Started);
        // The failed attempt writes the same three lines as a good one, and only the last tells
        // the result. Started stays false, which is what lets the next Play try the load again.
        Assert.Equal(3, _f.Errors.Count());
        Assert.EndsWith("'events' soundbank load :FileNotFound", _f.Errors.Last());
        _f.Clip("x", 0.3f);
        _f.Bank("x");
        Assert.True(NewSoundManager.Play("x"));
        Assert.True(NewSoundManager.Started);
        // The second attempt adds its own three lines to the first three.
        Assert.Equal(6, _f.Errors.Count());
    }

    [Fact]
    public void A_failed_prepare_answers_false_unlists_the_event_and_stop_posts_nothing()
    {
        // The bank names the event but no clip was written, so the prepare answers FileNotFound; a
        // name absent from the bank answers IDNotFound further down.
        _f.Bank("gone");
        Assert.False(NewSoundManager.Play("gone"));
        Assert.Contains("PLAY_gone prepare ret:FileNotFound", _f.Warnings);
        Assert.Empty(NewSoundManager.PlayingList);
        NewSoundManager.Stop("gone");
        Assert.Equal(0, _f.Engine.PlayingCount);
        Assert.False(NewSoundManager.Play("unknown"));
        Assert.Contains("PLAY_unknown prepare ret:IDNotFound", _f.Warnings);
    }

    [Fact]
    public void Without_the_switch_play_answers_false_and_touches_nothing()
    {
        Const.USE_SOUND_ENGINE = false;
        Assert.False(NewSoundManager.Play("x"));
        Assert.Null(NewSoundManager.Pool);
        Assert.Empty(NewSoundManager.PlayingList);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_facade_forwards_and_answers_from_its_own_table()
    {
        _f.Clip("x", 0.3f);
        _f.Bank("x");
        // Switching off mutes the engine's buses, yet MusicOn still reads true, so on the engine
        // it does not tell whether music can be heard.
        SoundManager.SetSoundSwitch(false, false);
        Assert.True(_f.Engine.IsBusMuted("sound"));
        Assert.True(_f.Engine.IsBusMuted("music"));
        Assert.True(SoundManager.MusicOn);
        SoundManager.SetSoundSwitch(true, true);
        Assert.False(_f.Engine.IsBusMuted("music"));
        Assert.True(SoundManager.Play("x", false, false, 1f));
        // The facade answers true even for a name with no clip or event, and IsPlaying and
        // LoadMusic know nothing of x while the engine plays it. Callers cannot learn the engine's
        // state from these answers.
        Assert.True(SoundManager.PlayBG("missing", 2f));
        Assert.False(SoundManager.IsPlaying("x"));
        Assert.Null(SoundManager.LoadMusic("x"));
        Assert.Contains("PLAY_x", NewSoundManager.PlayingList);
        SoundManager.Stop("x", 1f);
        _f.Host.Step();
        Assert.Empty(NewSoundManager.PlayingList);
    }
}
