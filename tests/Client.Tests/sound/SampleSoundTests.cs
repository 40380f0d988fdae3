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
        Const.USE_SOUND_ENGINE = false;
        SoundManager.ResetForTests();
        NewSoundManager.ResetForTests();
        RTSBattleSoundMgr.ResetForTests();
        Database.UnInit();
        _f.Dispose();
    }

    [Fact]
    public void The_start_music_and_the_backgrounds_are_looping_tones_of_their_own_pitch()
    {
        SoundManager.Init();
        Assert.True(SoundManager.PlayBG("Start_Scene"));
        _f.Host.RunFor(5.0);
        Assert.True(SoundManager.CurrentBGSource!.IsPlaying);
        SoundManager.PlayBG("main_scene");
        _f.Host.RunFor(1.0);
        SoundManager.PlayBG("world_scene");
        _f.Host.RunFor(1.0);
        Assert.InRange(_capture.Band(440, 4.2, 4.8), 0.4, 0.55);
        Assert.InRange(_capture.Band(330, 5.2, 5.8), 0.4, 0.55);
        Assert.InRange(_capture.Band(550, 6.2, 6.8), 0.4, 0.55);
        Assert.True(_capture.Band(440, 5.2, 5.8) < 0.02);
        Assert.True(SoundManager.Play("click", true, false, 0));
        Assert.True(SoundManager.Play("tap", true, false, 0));
    }

    [Fact]
    public void The_sample_bank_plays_the_start_music_and_mutes_its_bus()
    {
        Const.USE_SOUND_ENGINE = true;
        Manager.managerHelper ??= new GameObject(Manager.HostName);
        Assert.True(NewSoundManager.Play("Start_Scene"));
        _f.Host.RunFor(0.5);
        SoundManager.SetSoundSwitch(false, true);
        _f.Host.RunFor(0.5);
        Assert.InRange(_capture.Band(440, 0.1, 0.5), 0.4, 0.55);
        Assert.True(_capture.Band(440, 0.6, 1.0) < 0.01);
        Assert.True(NewSoundManager.Play("rtsbattle/landmine"));
    }

    [Fact]
    public void The_sample_battle_configuration_has_a_row_and_clips_for_every_kind()
    {
        SoundManager.Init();
        RTSBattleSoundMgr.Init();
        var info = RTSBattleSoundMgr.m_sound_info!;
        Assert.Equal(Enum.GetValues<EnumAISkillType>().Select(k => (int)k), info.skill_dict.Keys.Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, info.troop_dict.Keys.Order());
        Assert.Equal(new[] { 8, 9, 10, 11, 25, 26 }, info.tower_dict.Keys.Order());
        var names = info.troop.SelectMany(t => t.attack.shot.Concat(t.attack.hit).Concat(t.die.music).Concat(t.send_troop).Concat(t.attacking.music)
                .Concat(t.attacked.music).Concat(t.retreat).Concat(t.destroy_building).Concat(t.signal_dub))
            .Concat(info.tower.SelectMany(t => t.attack.shot.Concat(t.attack.hit)))
            .Concat(info.skill.SelectMany(s => s.music.Concat(s.dub)))
            .Concat(new[] { info.landmine, "boom_high", "boom_mid", "boom_small", "airport", "congratulation" }).Distinct().ToList();
        Assert.All(names, n => Assert.True(SoundManager.LoadMusic("rtsbattle/" + n) is not null, n));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_battles_sound_set_up_loads_every_battle_clip_ahead_and_they_then_play()
    {
        SoundManager.Init();
        var files = Directory.GetFiles(Path.Combine(_f.AssetRoot, "music"), "music%rtsbattle%*");
        Assert.NotEmpty(files);

        RTSBattleSoundMgr.Init();

        // Each battle clip is loaded and kept, so its first play in the fight reads, decodes and makes nothing.
        Assert.Equal(files.Length, SoundManager.Pool!.GetObjectSize());
        Assert.True(SoundManager.Play("rtsbattle/airport", true, false, 0));
        Assert.Equal(files.Length, SoundManager.Pool!.GetObjectSize());
        Assert.Empty(_f.Errors);
    }
}
