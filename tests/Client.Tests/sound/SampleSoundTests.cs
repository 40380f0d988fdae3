/*
 * Packs the sample content and plays it through SoundManager, NewSoundManager and
 * RTSBattleSoundMgr, checking the real files where other tests use made-up ones. What is heard is
 * judged from an AudioCapture attached to the host's mixer: tests run the host for a known time
 * and then measure the level of single pitches in that stretch. The managers and the engine switch
 * are static, so they are reset both before and after each test. The battle tests call
 * SoundManager.Init before RTSBattleSoundMgr.Init, whose set-up loads clips into the sound pool.
 */
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.RTSBattle;
using Rampart.Client.Sound;

/// <summary>The sample sounds, battle configuration and bank of content/server, packed and played.</summary>
public sealed class SampleSoundTests : IDisposable
{
    private readonly ResFixture _f = new();
    private readonly AudioCapture _capture = new();

    public SampleSoundTests()
    {
        AudioMixer.For(_f.Host.Core).Capture = _capture;
        Const.USE_SOUND_ENGINE = false;
        SoundManager.ResetForTests();
        NewSoundManager.ResetForTests();
        RTSBattleSoundMgr.ResetForTests();
        Database.Init();
    }

    public void Dispose()
    {
        // The bank test turns the switch on and leaves it to this line to turn it off again.
        Const.USE_SOUND_ENGINE = false;
        SoundManager.ResetForTests();
        NewSoundManager.ResetForTests();
        RTSBattleSoundMgr.ResetForTests();
        Database.UnInit();
        _f.Dispose();
    }

    // The strongest level of one pitch in any fifth of a second of [from, to): a note of the tune
    // reads about its volume there.
    private double Peak(double hz, double from, double to)
    {
        // Windows of 0.2 s start 0.05 s apart, so a short note is caught wherever it falls. The
        // small allowance keeps rounding from dropping the last window: from 0.05 to 1.0 the final
        // start is 0.8. A range shorter than one window gives 0.
        double best = 0;
        for (double t = from; t + 0.2 <= to + 1e-9; t += 0.05) best = Math.Max(best, _capture.Band(hz, t, t + 0.2));
        return best;
    }

    [Fact]
    public void The_start_music_the_city_and_the_battle_play_tunes_of_their_own_notes_and_the_world_its_tone()
    {
        SoundManager.Init();
        // Each background in turn: its notes in the time it played, and another's absent.
        var backgrounds = new (string Name, double Seconds, int[] Notes, int Absent)[]
        {
            ("Start_Scene", 3.5, new[] { 262, 330, 392, 523, 294 }, 440),
            ("main_scene", 4.0, new[] { 392, 440, 330, 294, 262 }, 523),
            ("battle_scene", 2.0, new[] { 110, 147, 131, 165 }, 262),
            ("world_scene", 1.0, new[] { 550 }, 440),
        };
        // Start of each background on the capture's timeline, summed from the same durations the
        // play loop uses: 0, 3.5, 7.5 and 9.5 s. Any extra running of the host between the plays
        // would shift the later windows off their tunes.
        double at = 0;
        foreach (var (name, seconds, _, _) in backgrounds)
        {
            Assert.True(SoundManager.PlayBG(name), name);
            _f.Host.RunFor(seconds);
            Assert.True(SoundManager.CurrentBGSource!.IsPlaying, name);
        }
        // Measured only after all four have played, from the one continuous recording. Each absent
        // pitch belongs to another tune's notes, or in the last case to the second tune's, so
        // hearing it would mean the wrong music or an old one running on.
        foreach (var (name, seconds, notes, absent) in backgrounds)
        {
            // A little after the change, so the last one's tail is gone.
            foreach (var hz in notes) Assert.True(Peak(hz, at + 0.05, at + seconds) > 0.2, $"{name}: {hz} Hz at {Peak(hz, at + 0.05, at + seconds):F2}");
            Assert.True(Peak(absent, at + 0.05, at + seconds) < 0.05, $"{name}: {absent} Hz");
            at += seconds;
        }
        Assert.True(SoundManager.Play("click", true, false, 0));
        Assert.True(SoundManager.Play("tap", true, false, 0));
    }

    [Fact]
    public void The_sample_bank_plays_the_start_music_and_mutes_its_bus()
    {
        Const.USE_SOUND_ENGINE = true;
        // SoundManager.Init is not called in this test, so the object that carries the audio
        // sources is made here unless one exists.
        Manager.managerHelper ??= new GameObject(Manager.HostName);
        Assert.True(NewSoundManager.Play("Start_Scene"));
        _f.Host.RunFor(0.5);
        // Music off, sounds on, half a second in. The event goes on, and the measurement starts at
        // 0.6 s to leave the change a tenth of a second to settle.
        SoundManager.SetSoundSwitch(false, true);
        _f.Host.RunFor(0.5);
        // The tune's first note, then silence.
        Assert.InRange(_capture.Band(262, 0.05, 0.3), 0.25, 0.4);
        // 330 and 392 Hz are later notes of the same tune, which would show here if the bus were
        // still open.
        Assert.True(_capture.Band(330, 0.6, 1.0) < 0.01 && _capture.Band(392, 0.6, 1.0) < 0.01);
        Assert.True(NewSoundManager.Play("rtsbattle/landmine"));
    }

    [Fact]
    public void The_sample_battle_configuration_has_a_row_and_clips_for_every_kind()
    {
        SoundManager.Init();
        RTSBattleSoundMgr.Init();
        var info = RTSBattleSoundMgr.m_sound_info!;
        // Compares whole key sets, so both a skill without a row and a row without a skill fail.
        Assert.Equal(Enum.GetValues<EnumAISkillType>().Select(k => (int)k), info.skill_dict.Keys.Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, info.troop_dict.Keys.Order());
        Assert.Equal(new[] { 8, 9, 10, 11, 25, 26 }, info.tower_dict.Keys.Order());
        // Gathers each clip name the configuration can pick, plus the booms, airport and
        // congratulation, which the code names itself and no row mentions.
        var names = info.troop.SelectMany(t => t.attack.shot.Concat(t.attack.hit).Concat(t.die.music).Concat(t.send_troop).Concat(t.attacking.music)
                .Concat(t.attacked.music).Concat(t.retreat).Concat(t.destroy_building).Concat(t.signal_dub))
            .Concat(info.tower.SelectMany(t => t.attack.shot.Concat(t.attack.hit)))
            .Concat(info.skill.SelectMany(s => s.music.Concat(s.dub)))
            .Concat(new[] { info.landmine, "boom_high", "boom_mid", "boom_small", "airport", "congratulation" }).Distinct().ToList();
        // The name is passed as the failure message, so a missing clip is reported by name.
        Assert.All(names, n => Assert.True(SoundManager.LoadMusic("rtsbattle/" + n) is not null, n));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_battles_sound_set_up_loads_every_battle_clip_ahead_and_they_then_play()
    {
        SoundManager.Init();
        // In bundle file names a percent sign stands where the resource path has a slash; here it
        // is literal and only the star is a wildcard.
        var files = Directory.GetFiles(Path.Combine(_f.AssetRoot, "music"), "music%rtsbattle%*");
        // With no files the count below would compare 0 with 0 and prove nothing.
        Assert.NotEmpty(files);

        RTSBattleSoundMgr.Init();

        // Each battle clip is loaded and kept, so its first play in the fight reads, decodes and makes nothing.
        Assert.Equal(files.Length, SoundManager.Pool!.GetObjectSize());
        Assert.True(SoundManager.Play("rtsbattle/airport", true, false, 0));
        // An unchanged size shows that the clip came from the pool and was not added by this play.
        Assert.Equal(files.Length, SoundManager.Pool!.GetObjectSize());
        Assert.Empty(_f.Errors);
    }
}
