/*
 * Tests the sound engine against real bank and clip files on a headless host. The constructor
 * writes the files, but a test must add the folder as a base path and load the "events" bank
 * before its events are known. Time moves only when a test steps or runs the host. End callbacks
 * land in End, which records them in _ends for the test to compare.
 */
using Rampart.Engine;
using Rampart.SoundBank;

namespace Rampart.Platform.Tests.SoundBankLayer;

public sealed class SoundEngineTests : IDisposable
{
    /// <summary>
    /// At 0.02 seconds a frame, the half-second shot clip lasts 25 frames.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02 });
    private readonly BankFolder _dir = new();
    private readonly SoundEngine _engine;
    private readonly GameObject _on = new("speaker");
    private readonly List<(object? Cookie, int Frame)> _ends = new();

    public SoundEngineTests()
    {
        _engine = SoundEngine.For(_host.Core);
        _dir.Clip("shot.wav", 440, 0.5f);
        _dir.Clip("bgm.wav", 660, 0.3f);
        // The two PLAY events with BGM in capitals act on the music bus, not on playback: the
        // first mutes it and the second unmutes it. PLAY_broken names a clip that is not written,
        // for the failing prepare.
        _dir.Bank("events", """
            {
              "PLAY_shot": [ { "action": "play", "clip": "shot.wav", "bus": "sound" } ],
              "PLAY_bgm": [ { "action": "play", "clip": "bgm.wav", "bus": "music", "loop": true } ],
              "STOP_bgm": [ { "action": "stop", "event": "PLAY_bgm" } ],
              "PLAY_Stop_BGM": [ { "action": "mute", "bus": "music" } ],
              "PLAY_Play_BGM": [ { "action": "unmute", "bus": "music" } ],
              "PLAY_broken": [ { "action": "play", "clip": "missing.wav" } ]
            }
            """);
        // Here "events" is an array instead of an object of named events.
        _dir.Bank("bad", """[ 1, 2 ]""");
        // This bank is valid JSON with the action "sing" and no version, and has to be refused as
        // BadBank.
        File.WriteAllText(Path.Combine(_dir.Path, "odd.bank.json"), "{ \"format\": \"rampart-soundbank\", \"events\": { \"x\": [ { \"action\": \"sing\" } ] } }");
    }

    public void Dispose()
    {
        // The host goes first, so no clip is in play when its folder is deleted.
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Keeps the frame number too, so a test can tell in which frame a callback came.
    /// </summary>
    private void End(object? cookie, SoundCallbackFlags type, uint id) => _ends.Add((cookie, _host.Core.Time.FrameCount));

    [Theory]
    [InlineData("events", SoundResult.Success)]
    [InlineData("nothing", SoundResult.NotFound)]
    [InlineData("bad", SoundResult.BadBank)]
    [InlineData("odd", SoundResult.BadBank)]
    [InlineData("../events", SoundResult.NotFound)]
    public void Banks_load_with_a_named_result(string bank, SoundResult expected)
    {
        Assert.Equal(SoundResult.Success, _engine.AddBasePath(_dir.Path));
        Assert.Equal(expected, _engine.LoadBank(bank, out var id));
        Assert.Equal(expected == SoundResult.Success, id != 0);
        if (expected == SoundResult.Success)
        {
            Assert.Equal(SoundResult.AlreadyLoaded, _engine.LoadBank(bank, out _));
            Assert.Equal(SoundResult.Success, _engine.UnloadBank(bank));
        }
        // After a good load the bank is already unloaded by now; after a failed one this shows
        // that nothing was kept.
        Assert.Equal(SoundResult.NotFound, _engine.UnloadBank(bank));
        Assert.Equal(SoundResult.NotFound, _engine.AddBasePath(Path.Combine(_dir.Path, "none")));
    }

    [Fact]
    public void Prepares_count_up_and_down_and_refuse_unknown_events_and_missing_clips()
    {
        _engine.AddBasePath(_dir.Path);
        Assert.Equal(SoundResult.UnknownEvent, _engine.PrepareEvents(PrepareType.Load, new[] { "PLAY_shot" }));
        _engine.LoadBank("events", out _);
        Assert.Equal(SoundResult.Success, _engine.PrepareEvents(PrepareType.Load, new[] { "PLAY_shot" }));
        Assert.Equal(SoundResult.Success, _engine.PrepareEvents(PrepareType.Load, new[] { "PLAY_shot" }));
        Assert.Equal(2, _engine.PrepareCount("PLAY_shot"));
        Assert.Equal(SoundResult.Success, _engine.PrepareEvents(PrepareType.Unload, new[] { "PLAY_shot" }));
        Assert.Equal(1, _engine.PrepareCount("PLAY_shot"));
        Assert.Equal(SoundResult.UnknownEvent, _engine.PrepareEvents(PrepareType.Load, new[] { "PLAY_none" }));
        // The event is known but its clip is missing, so the answer is NotFound rather than
        // UnknownEvent, and the count stays at 0.
        Assert.Equal(SoundResult.NotFound, _engine.PrepareEvents(PrepareType.Load, new[] { "PLAY_broken" }));
        Assert.Equal(0, _engine.PrepareCount("PLAY_broken"));
        Assert.Equal(0u, _engine.PostEvent("PLAY_none", _on, SoundCallbackFlags.EndOfEvent, End, "x"));
    }

    [Fact]
    public void The_end_callback_arrives_in_the_frame_the_last_clip_ends()
    {
        _engine.AddBasePath(_dir.Path);
        _engine.LoadBank("events", out _);
        Assert.NotEqual(0u, _engine.PostEvent("PLAY_shot", _on, SoundCallbackFlags.EndOfEvent, End, "cookie"));
        var source = _on.GetComponent<AudioSource>()!;
        int endFrame = -1;
        // The callback runs inside Step, so it and the check after the step must read the same
        // frame number. The 100-frame cap ends the loop if no callback comes.
        while (_ends.Count == 0 && _host.Core.Time.FrameCount < 100)
        {
            _host.Step();
            if (!source.IsPlaying && endFrame < 0) endFrame = _host.Core.Time.FrameCount;
        }
        Assert.Equal(new (object?, int)[] { ("cookie", endFrame) }, _ends);
        Assert.InRange(_host.Core.Time.UnscaledTime, 0.5, 0.54);
        _host.Step();
        Assert.False(source);
    }

    [Fact]
    public void A_stop_event_ends_its_play_event_and_both_report_the_same_cookie()
    {
        _engine.AddBasePath(_dir.Path);
        _engine.LoadBank("events", out _);
        _engine.PostEvent("PLAY_bgm", _on, SoundCallbackFlags.EndOfEvent, End, "PLAY_bgm");
        // One second is over three lengths of the 0.3 second clip, so a loop must not report an
        // end each time round.
        _host.RunFor(1.0);
        Assert.Empty(_ends);
        // One callback belongs to the stopped play event and one to the stop event itself, which
        // ends within the next step.
        _engine.PostEvent("STOP_bgm", _on, SoundCallbackFlags.EndOfEvent, End, "PLAY_bgm");
        _host.Step();
        Assert.Equal(new object?[] { "PLAY_bgm", "PLAY_bgm" }, _ends.Select(e => e.Cookie));
        Assert.Equal(0, _engine.PlayingCount);
    }

    [Fact]
    public void A_bus_mute_silences_its_sources_and_those_started_later()
    {
        var capture = new AudioCapture();
        AudioMixer.For(_host.Core).Capture = capture;
        _engine.AddBasePath(_dir.Path);
        _engine.LoadBank("events", out _);
        _engine.PostEvent("PLAY_bgm", _on, SoundCallbackFlags.None, null, null);
        _host.RunFor(0.5);
        _engine.PostEvent("PLAY_Stop_BGM", _on, SoundCallbackFlags.None, null, null);
        // Started while the bus is muted, this second source must be silent too, and still reach
        // full volume with the first on unmute.
        _engine.PostEvent("PLAY_bgm", _on, SoundCallbackFlags.None, null, null);
        _host.RunFor(0.5);
        Assert.True(_engine.IsBusMuted("music"));
        Assert.True(capture.Band(660, 0.1, 0.5) > 0.3);
        Assert.True(capture.Band(660, 0.55, 1.0) < 0.01);
        _engine.PostEvent("PLAY_Play_BGM", _on, SoundCallbackFlags.None, null, null);
        Assert.All(_on.GetComponents<AudioSource>(), s => Assert.Equal(1f, s.Volume));
    }
}
