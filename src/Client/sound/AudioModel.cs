/*
 * Decides which sound a click makes and passes the player's music and sound settings to
 * MusicManager. HandleClickAudio asks GetAudioClipName for a sound tied to the clicked object,
 * falls back to the caller's sound and plays the result. The click table is built once and only
 * read afterwards. InitMusicData gives MusicManager its background names and the stored switches,
 * while Init subscribes to the bus messages that change those switches later.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Sound;

/// <summary>
/// Front end of the older music manager: maps clicks to click sounds and turns the two switch
/// messages of the bus into switch changes.
/// </summary>
public static class AudioModel
{
    public const string BackgroundSwitchKey = "music:action_background_switch_update";
    public const string SoundSwitchKey = "music:action_sound_switch_update";

    private static readonly Dictionary<string, AudioData> s_main_clicks = BuildMainClicks();

    public static void Init()
    {
        MsgManager.AddListener(BackgroundSwitchKey, (Callback<Hashtable>)action_background_switch_update);
        MsgManager.AddListener(SoundSwitchKey, (Callback<Hashtable>)action_sound_switch_update);
    }

    public static void InitMusicData()
    {
        // The order counts, because GetCurPlayingBGM returns the first playing name of this list.
        // The names are appended, so a second call would list them twice.
        MusicManager.InitBackgoundMusic(new[]
        {
            nameof(Enum_Music.main_scene1), nameof(Enum_Music.main_scene2), nameof(Enum_Music.o_comming_attack),
            nameof(Enum_Music.start_music), nameof(Enum_Music.world_scene), nameof(Enum_Music.dragon_scene),
        });
        MusicManager.InitMusicSwitch(ConfigUtil.GetBoolField(ConfigType.MusicOn), ConfigUtil.GetBoolField(ConfigType.SoundOn));
    }

    public static void action_background_switch_update(Hashtable param) => MusicManager.SetBackgoundSwitch(TurnOn(param));

    public static void action_sound_switch_update(Hashtable param) => MusicManager.SetSoundSwitch(TurnOn(param));

    /// <summary>
    /// Only a boxed true turns a switch on; a null table, a missing key or another type, such as
    /// the text "true", turns it off.
    /// </summary>
    private static bool TurnOn(Hashtable? param) => param?["turn_on"] is true;

    public static string MapAudioClip(string name) => name == nameof(Enum_Music.a_normal_click) ? nameof(Enum_Music.Click_Common) : name ?? "";

    public static void HandleClickAudio(Transform? clicked, Enum_Music music)
    {
        // The object's own sound wins over the caller's; when both are none, nothing is played.
        var own = GetAudioClipName(clicked);
        var chosen = own.m_music != Enum_Music.none ? own : new AudioData { m_music = music, m_restart = true, m_volume = 1f };
        chosen.m_restart = true;
        if (chosen.m_music != Enum_Music.none) MusicManager.Play(chosen.m_music.ToString(), true, chosen.m_volume, false);
    }

    public static AudioData GetAudioClipName(Transform? clicked)
    {
        // The gem button is tested before the window, so it sounds the same in any window.
        if (clicked != null && clicked.Name == "gem_btn") return new AudioData { m_music = Enum_Music.Click_Gems };
        return WindowManager.GetWindowName(clicked) == "Main" ? HandleMainUiwindowClickName(clicked) : new AudioData();
    }

    public static AudioData HandleMainUiwindowClickName(Transform? clicked)
    {
        var d = clicked != null ? s_main_clicks.GetValueOrDefault(clicked.Name) : null;
        // Hands out a copy, because HandleClickAudio writes m_restart into the result and would
        // otherwise change the shared table.
        return d is null ? new AudioData() : new AudioData { m_music = d.m_music, m_restart = d.m_restart, m_volume = d.m_volume };
    }

    public static string GetBtnLabelText(Transform trans) => Util.GetOneWidget<UILabel>(trans)?.Text ?? "";

    private static Dictionary<string, AudioData> BuildMainClicks()
    {
        var d = new Dictionary<string, AudioData>(StringComparer.Ordinal);
        foreach (var n in new[] { "main_items_btn", "main_quests_btn", "main_alliance_btn", "main_mail_btn", "main_more_btn" })
            d[n] = new AudioData { m_music = Enum_Music.Click_Menu };
        foreach (var n in new[] { "main_scene_btn", "world_map_btn", "server_map_btn", "kindom_server_btn", "server_btn" })
            d[n] = new AudioData { m_music = Enum_Music.Click_Map, m_restart = true };
        d["vip_btn"] = new AudioData { m_music = Enum_Music.Click_VIP };
        d["gems_info_root"] = new AudioData { m_music = Enum_Music.Click_Gems };
        return d;
    }
}
