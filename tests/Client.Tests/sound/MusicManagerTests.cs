/*
 * Checks MusicManager, which plays clips on AudioSource components of the manager's host object,
 * and AudioModel, which turns clicks and switch messages into calls on it. Clips are generated
 * tones whose lengths come from _lengths, and time passes only when a test steps the host, so
 * fades and clip ends can be checked at exact moments. The constructor prepares the static manager
 * in a fixed order, and Dispose resets it before the host goes.
 */
using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Sound;

public sealed class MusicManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02 });
    /// <summary>
    /// The lengths in seconds decide when a one-shot ends; 30 s outlasts the tests that use it.
    /// There is no world_scene here, so it has no clip until a test adds one.
    /// </summary>
    private readonly Dictionary<string, float> _lengths = new() { ["main_scene1"] = 30f, ["Click_Common"] = 0.3f, ["horn"] = 1f, ["drum"] = 2f, ["loop"] = 0.5f };

    public MusicManagerTests()
    {
        Manager.managerHelper = new GameObject(Manager.HostName);
        MusicManager.ResetForTests();
        // The dictionary is read at each request, so a test can still add clips later. A null
        // makes Play return false.
        MusicManager.ClipSource = n => _lengths.TryGetValue(n, out var len) ? Tones.Make(n, 440, len) : null;
        MusicManager.Init();
        // These names obey the background switch, while others such as horn obey the sound switch.
        MusicManager.InitBackgoundMusic(new[] { "main_scene1", "world_scene" });
    }

    public void Dispose()
    {
        MusicManager.ResetForTests();
        MsgManager.UnInit();
        Manager.managerHelper = null;
        _host.Dispose();
    }

    /// <summary>
    /// Throws when the name has no entry, so it suits only sounds that have been played.
    /// </summary>
    private static List<AudioSource> Of(string name) => MusicManager.GetPlayingDic()![name];

    [Fact]
    public void Play_maps_the_normal_click_and_ends_one_shots_in_game_time()
    {
        // The name is mapped before playing, so the sound is known only as Click_Common. That clip
        // lasts 0.3 s, and the 0.5 s run below is enough for it to end and for its source to leave
        // the host.
        Assert.True(MusicManager.Play("a_normal_click", false, 0.7f, false));
        Assert.True(MusicManager.IsPlaying("Click_Common"));
        Assert.False(MusicManager.IsPlaying("a_normal_click"));
        Assert.Equal(0.7f, MusicManager.GetMusicVolume("Click_Common"));
        Assert.False(MusicManager.Play("", true, 1, false));
        Assert.False(MusicManager.Play("missing", true, 1, false));
        _host.RunFor(0.5);
        Assert.False(MusicManager.IsPlaying("Click_Common"));
        Assert.Empty(Manager.GetManagerObj()!.GetComponents<AudioSource>());
    }

    [Fact]
    public void A_switched_off_sound_starts_silent_and_the_switch_gives_it_full_volume()
    {
        MusicManager.SetBackgoundSwitch(false);
        MusicManager.Play("main_scene1", false, 0.4f, true);
        MusicManager.Play("horn", false, 0.4f, false);
        // Only the background is switched off, so main_scene1 starts at 0 and horn keeps the 0.4
        // it asked for.
        Assert.Equal((0f, 0.4f), (MusicManager.GetMusicVolume("main_scene1"), MusicManager.GetMusicVolume("horn")));
        MusicManager.SetBackgoundSwitch(true);
        MusicManager.SetSoundSwitch(false);
        // Switching on sets the volume to 1 and does not bring back the requested 0.4.
        Assert.Equal((1f, 0f), (MusicManager.GetMusicVolume("main_scene1"), MusicManager.GetMusicVolume("horn")));
        Assert.Equal("main_scene1", MusicManager.GetCurPlayingBGM());
    }

    [Fact]
    public void Restart_adds_sources_under_one_name_and_stop_ends_them_all()
    {
        MusicManager.Play("horn", false, 1, false);
        // Without the restart flag a sound that is already playing is left alone, so there is
        // still one source.
        MusicManager.Play("horn", false, 1, false);
        Assert.Single(Of("horn"));
        MusicManager.Play("horn", true, 1, true);
        Assert.Equal(2, Of("horn").Count);
        Assert.True(MusicManager.IsLoop("horn"));
        MusicManager.SetLoop("horn", false);
        Assert.False(MusicManager.IsLoop("horn"));
        // Copied before Stop so that the sources can still be examined afterwards; a destroyed one
        // converts to false.
        var sources = Of("horn").ToArray();
        MusicManager.Stop("horn");
        _host.Step();
        Assert.All(sources, s => Assert.False(s));
        // A name that was never played is accepted by these calls and gives false, no effect and
        // 0.
        Assert.False(MusicManager.IsLoop("none"));
        MusicManager.SetLoop("none", true);
        Assert.Equal(0f, MusicManager.GetMusicVolume("none"));
    }

    [Theory]
    [InlineData(1f, 0.2f, 1f, 0.18f, 0.2f)]   // down: the last step may pass the target
    [InlineData(0.3f, 0.5f, 1f, 0.3f, 0.3f)]  // a target above the volume does nothing
    [InlineData(1f, 0.2f, 0f, 0.2f, 0.2f)]    // no duration: at once
    public void Ramps_down(float start, float target, float duration, float low, float high)
    {
        MusicManager.Play("main_scene1", false, start, true);
        MusicManager.DynamicReduceMusicVolume("main_scene1", target, duration, 0, "ignored");
        // The extra 0.3 s lets the ramp finish and also shows that the volume then stays where it
        // is.
        _host.RunFor(duration + 0.3);
        Assert.InRange(MusicManager.GetMusicVolume("main_scene1"), low, high);
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.6f)]
    [InlineData(0.2f, 0f, 1f)]   // no duration: at once
    [InlineData(1f, 1f, 1f)]     // nothing left to raise
    public void Ramps_up_from_the_start_volume(float start, float duration, float halfway)
    {
        MusicManager.Play("main_scene1", false, 1f, true);
        MusicManager.DynamicAddMusicVolume("main_scene1", start, duration, 0);
        // Checked before any frame runs: a real ramp drops to its start volume at once, and one
        // without duration is already at 1.
        Assert.Equal(duration > 0 ? start : 1f, MusicManager.GetMusicVolume("main_scene1"));
        _host.RunFor(0.1 + duration / 2);
        // Half of the way from 0.2 to 1 is 0.2 + 0.8 × 0.5 = 0.6, compared to one decimal.
        Assert.Equal(halfway, MusicManager.GetMusicVolume("main_scene1"), 1);
        _host.RunFor(duration / 2 + 0.2);
        // The source clamps what the last step passes above 1.
        Assert.Equal(1f, MusicManager.GetMusicVolume("main_scene1"));
    }

    [Fact]
    public void A_delayed_change_lowers_the_old_background_and_raises_the_new_from_a_whisper()
    {
        // Gives the new background a clip, without which it could not play.
        _lengths["world_scene"] = 30f;
        MusicManager.Play("main_scene1", false, 1f, true);
        MusicManager.DelayChangeBGM("world_scene", 1f, 1f);
        _host.RunFor(1.2);
        // After 1.2 s the old music is all but silent yet still playing, and the new one has only
        // begun to rise. The limit just below 0 leaves room for rounding.
        Assert.InRange(MusicManager.GetMusicVolume("main_scene1"), -0.01f, 0.05f);
        Assert.True(MusicManager.IsPlaying("main_scene1"));
        Assert.InRange(MusicManager.GetMusicVolume("world_scene"), 0.04f, 0.2f);
        _host.RunFor(1.3);
        Assert.Equal(1f, MusicManager.GetMusicVolume("world_scene"));
    }

    [Fact]
    public void The_background_returns_only_after_the_last_prominent_music()
    {
        MusicManager.Play("main_scene1", false, 1f, true);
        MusicManager.StartPlayProminentMusic("horn", 0.2f, 0.2f);
        _host.RunFor(0.5);
        MusicManager.StartPlayProminentMusic("drum", 0.2f, 0.2f);
        Assert.Equal(2, MusicManager.m_cur_prominent_music_num);
        // Horn lasts 1 s from the start and drum 2 s from 0.5 s. At 1.5 s horn is over but drum
        // keeps the count at 1, so the background must stay low.
        _host.RunFor(1.0);
        Assert.Equal(1, MusicManager.m_cur_prominent_music_num);
        Assert.InRange(MusicManager.GetMusicVolume("main_scene1"), 0f, 0.05f);
        // At 3.1 s drum has been over since about 2.5 s, which leaves time for the 0.2 s rise back
        // to full volume.
        _host.RunFor(1.6);
        Assert.Equal(0, MusicManager.m_cur_prominent_music_num);
        Assert.Equal(1f, MusicManager.GetMusicVolume("main_scene1"));

        MusicManager.SetBackgoundSwitch(false);
        MusicManager.StartPlayProminentMusic("horn", 0.2f, 0.2f);
        // With the background off, prominent music is refused altogether: it neither plays nor
        // counts, so the counter cannot get stuck.
        Assert.Equal(0, MusicManager.m_cur_prominent_music_num);
        Assert.False(MusicManager.IsPlaying("horn"));
    }

    /// <summary>
    /// Only server_btn asks for a restart. An unknown name gives none, which leaves the choice of
    /// sound to the caller's default.
    /// </summary>
    [Theory]
    [InlineData("main_mail_btn", Enum_Music.Click_Menu, false)]
    [InlineData("server_btn", Enum_Music.Click_Map, true)]
    [InlineData("vip_btn", Enum_Music.Click_VIP, false)]
    [InlineData("gems_info_root", Enum_Music.Click_Gems, false)]
    [InlineData("free_type", Enum_Music.none, false)]
    [InlineData("anything", Enum_Music.none, false)]
    public void The_main_window_click_table(string name, Enum_Music music, bool restart)
    {
        var d = AudioModel.HandleMainUiwindowClickName(new GameObject(name).Transform);
        Assert.Equal((music, restart, 1f), (d.m_music, d.m_restart, d.m_volume));
    }

    [Fact]
    public void Clicks_outside_the_main_window_and_the_gem_button()
    {
        var root = new GameObject("Shop_uiwindow");
        var gem = new GameObject("gem_btn");
        gem.Transform.SetParent(root.Transform, false);
        // The gem button is recognised by its own name, even under a window that is not the main
        // one.
        Assert.Equal(Enum_Music.Click_Gems, AudioModel.GetAudioClipName(gem.Transform).m_music);
        Assert.Equal(Enum_Music.none, AudioModel.GetAudioClipName(root.Transform).m_music);
        // The shop root has no sound of its own, so the default is played, and a_normal_click is
        // mapped to Click_Common.
        AudioModel.HandleClickAudio(root.Transform, Enum_Music.a_normal_click);
        Assert.True(MusicManager.IsPlaying("Click_Common"));
    }

    [Fact]
    public void The_bus_switches_reach_the_manager()
    {
        // Registers the listeners; without it the broadcasts below would reach nobody. Each
        // message carries its state as a bool under "turn_on".
        AudioModel.Init();
        MusicManager.Play("main_scene1", false, 1f, true);
        MsgManager.Broadcast(AudioModel.BackgroundSwitchKey, new Hashtable { ["turn_on"] = false });
        Assert.Equal(0f, MusicManager.GetMusicVolume("main_scene1"));
        MsgManager.Broadcast(AudioModel.BackgroundSwitchKey, new Hashtable { ["turn_on"] = true });
        Assert.Equal(1f, MusicManager.GetMusicVolume("main_scene1"));
    }

    /// <summary>
    /// Pins values on both sides of the gaps in the numbering, so a member inserted or moved in
    /// between shows up as a shifted number.
    /// </summary>
    [Theory]
    [InlineData(Enum_Music.none, 0)]
    [InlineData(Enum_Music.main_scene2, 2)]
    [InlineData(Enum_Music.world_scene, 4)]
    [InlineData(Enum_Music.a_normal_click, 7)]
    [InlineData(Enum_Music.m_war_win, 8)]
    [InlineData(Enum_Music.dragon_scene, 108)]
    [InlineData(Enum_Music.unlockskill, 109)]
    [InlineData(Enum_Music.Click_Common, 136)]
    [InlineData(Enum_Music.Click_VIP, 138)]
    [InlineData(Enum_Music.Click_Map, 142)]
    [InlineData(Enum_Music.Card_Dragon_Eat, 207)]
    public void The_enumeration_keeps_its_telling_values(Enum_Music music, int value)
    {
        Assert.Equal(value, (int)music);
        // Distinct counts names that share a value once, so this is the number of values and not
        // of names.
        Assert.Equal(166, Enum.GetValues<Enum_Music>().Distinct().Count());
        // The value 3 is a gap and has to stay unused.
        Assert.False(Enum.IsDefined(typeof(Enum_Music), 3));
    }
}
