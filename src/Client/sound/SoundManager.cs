using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Sound;

/// <summary>
/// The one entry for music and sounds by sound name. On the engine-audio path it plays audio
/// sources on the managers' host object: a clip pool, a table of what plays, one current
/// background with cross-fades, ducking under a sound, music and sound switches. With the
/// sound-engine switch it forwards to <see cref="NewSoundManager"/>.
/// </summary>
public static class SoundManager
{
    /// <summary>Fade and duck times at or below this are "at once".</summary>
    public const float FadeThreshold = 0.001f;
    public const int PoolSize = 15;
    public const float DuckLevel = 0.05f;
    public const float CrossFadeDelay = 0.1f;

    /// <summary>One entry of the playing table.</summary>
    public struct SoundData
    {
        public AudioSource m_audio_source;
        public bool m_is_bg;
    }

    private static State S => ClientState.Of<State>();

    private static ObjectPool<string, AudioClip>? s_music_pool { get => S.s_music_pool; set => S.s_music_pool = value; }
    private static Dictionary<string, SoundData> s_playing_dict => S.s_playing_dict;
    private static bool s_music_switch { get => S.s_music_switch; set => S.s_music_switch = value; }
    private static bool s_sound_switch { get => S.s_sound_switch; set => S.s_sound_switch = value; }
    private static SoundHelper? s_helper { get => S.s_helper; set => S.s_helper = value; }
    private static bool s_has_init { get => S.s_has_init; set => S.s_has_init = value; }
    private static AudioSource? s_cur_bgm { get => S.s_cur_bgm; set => S.s_cur_bgm = value; }
    private static string s_cur_bgm_name { get => S.s_cur_bgm_name; set => S.s_cur_bgm_name = value; }
    private static string s_pending_bgm { get => S.s_pending_bgm; set => S.s_pending_bgm = value; }

    public static bool Started => s_has_init;
    public static bool MusicOn => s_music_switch;
    public static bool SoundOn => s_sound_switch;
    /// <summary>The current background's sound name, "" without one.</summary>
    public static string CurrentBG => s_cur_bgm_name;
    internal static AudioSource? CurrentBGSource => s_cur_bgm;
    internal static IReadOnlyDictionary<string, SoundData> Playing => s_playing_dict;
    internal static ObjectPool<string, AudioClip>? Pool => s_music_pool;

    /// <summary>Where clips come from (the music package unless a test gives its own).</summary>
    internal static Func<string, AudioClip?> ClipSource { get => S.ClipSource; set => S.ClipSource = value ?? ResMgr.GetMusic; }

    public static void Init()
    {
        if (s_has_init) return;
        s_has_init = true;
        s_music_pool = new ObjectPool<string, AudioClip>(PoolSize) { HandleRemove = UnloadMusic, CanRemove = CheckCanRemove };
        var host = Manager.GetManagerObj();
        if (host)
        {
            if (host!.GetComponent<AudioListener>() == null) host.AddComponent<AudioListener>();
            s_helper = host.GetComponent<SoundHelper>() ?? host.AddComponent<SoundHelper>();
        }
        s_playing_dict.Clear();
        // A reload must be able to start the same background again.
        s_cur_bgm = null;
        s_cur_bgm_name = "";
        s_pending_bgm = "";
        SoundHelper.cur_tween_dic.Clear();
    }

    public static void UnInit() => s_has_init = false;

    public static void SetSoundSwitch(bool music_on, bool sound_on)
    {
        if (Const.USE_SOUND_ENGINE)
        {
            NewSoundManager.Play(sound_on ? "Play_Sound" : "Stop_Sound");
            NewSoundManager.Play(music_on ? "Play_BGM" : "Stop_BGM");
            return;
        }
        if (sound_on != s_sound_switch)
        {
            s_sound_switch = sound_on;
            if (!sound_on)
                foreach (var (name, data) in s_playing_dict.ToArray())
                {
                    if (data.m_is_bg || data.m_audio_source == null) continue;
                    // A sound fading in after a duck would otherwise come back up.
                    SoundHelper.StopTweensOf(data.m_audio_source);
                    SoundHelper.StopTween(name);
                    data.m_audio_source.Volume = 0f;
                }
        }
        if (music_on != s_music_switch)
        {
            s_music_switch = music_on;
            if (s_cur_bgm != null)
            {
                if (!music_on)
                {
                    s_cur_bgm.Volume = 0f;
                    SoundHelper.StopTweensOf(s_cur_bgm);
                }
                else s_cur_bgm.Volume = 1f;
            }
        }
    }

    public static bool PlayBG(string sound_name) => PlayBG(sound_name, 0f);

    public static bool PlayBG(string sound_name, float wait_time)
    {
        if (Const.USE_SOUND_ENGINE)
        {
            NewSoundManager.Play(sound_name);
            return true;
        }
        sound_name ??= "";
        if (sound_name == s_cur_bgm_name) return true;
        AudioSource? source;
        if (s_playing_dict.TryGetValue(sound_name, out var entry) && entry.m_audio_source != null)
        {
            source = entry.m_audio_source;
            source.Volume = s_music_switch ? 1f : 0f;
        }
        else source = GetAudioSource(sound_name, true, s_music_switch, true);
        if (source == null)
        {
            // Its package may not be there yet (a first start before the download): tried again by PlayPendingBG.
            s_pending_bgm = sound_name;
            return false;
        }
        s_pending_bgm = "";
        SoundHelper.StopTween(ClipName(source));

        var old = s_cur_bgm;
        var oldName = s_cur_bgm_name;
        if (s_music_switch && old != null && wait_time > FadeThreshold && !ReferenceEquals(old, source))
        {
            var oldClip = ClipName(old);
            s_helper?.TweenVolume(old, 0f, wait_time, 0f, () =>
            {
                if (s_playing_dict.TryGetValue(oldName, out var e) && ReferenceEquals(e.m_audio_source, old)) s_playing_dict.Remove(oldName);
                else if (s_playing_dict.TryGetValue(oldClip, out e) && ReferenceEquals(e.m_audio_source, old)) s_playing_dict.Remove(oldClip);
                if (old) EngineObject.Destroy(old);
                s_music_pool?.DeleteObject(oldClip);
            });
            source.Volume = 0f;
            s_helper?.TweenVolume(source, 1f, wait_time, CrossFadeDelay, null);
        }
        else if (old != null && !ReferenceEquals(old, source))
        {
            Stop(oldName, 0f);
        }
        source.Play();
        s_cur_bgm = source;
        s_cur_bgm_name = sound_name;
        return true;
    }

    /// <summary>The background whose clip did not load, "" without one.</summary>
    public static string PendingBG => s_pending_bgm;

    /// <summary>Starts the background that could not load before (once its package has arrived); false when none is waiting or it still does not load.</summary>
    public static bool PlayPendingBG()
    {
        var name = s_pending_bgm;
        if (name.Length == 0 || Const.USE_SOUND_ENGINE) return false;
        return PlayBG(name, 0f);
    }

    public static bool Play(string sound_name, bool reset, bool loop, float weak_bg_time)
    {
        if (Const.USE_SOUND_ENGINE)
        {
            NewSoundManager.Play(sound_name);
            return true;
        }
        if (!s_sound_switch) return true;
        sound_name ??= "";
        if (s_playing_dict.ContainsKey(sound_name) && !reset) return true;
        var source = GetAudioSource(sound_name, loop, true, false);
        if (source == null) return false;
        if (weak_bg_time > FadeThreshold && s_cur_bgm != null && s_helper != null)
        {
            source.Volume = 0f;
            s_helper.TweenVolume(source, 1f, weak_bg_time, 0f, null);
            // With music off the background stays silent: its return would bring it up to full.
            if (s_music_switch) s_helper.Duck(s_cur_bgm, weak_bg_time, source.Clip!.Length);
        }
        source.Play();
        if (!loop && s_helper != null) S.Ends.Add(new OneShotEnd(source, sound_name, Time.RealtimeSinceStartup + (source.Clip?.Length ?? 0f), Time.FrameCount));
        return true;
    }

    public static void Stop(string sound_name, float weak_time)
    {
        if (Const.USE_SOUND_ENGINE)
        {
            NewSoundManager.Stop(sound_name);
            return;
        }
        sound_name ??= "";
        if (sound_name == s_pending_bgm) s_pending_bgm = "";
        SoundHelper.StopTween(sound_name);
        if (!s_playing_dict.Remove(sound_name, out var data)) return;
        var source = data.m_audio_source;
        if (ReferenceEquals(source, s_cur_bgm) && s_cur_bgm is not null)
        {
            s_cur_bgm = null;
            s_cur_bgm_name = "";
        }
        if (source == null) return;
        if (weak_time > FadeThreshold && s_helper != null)
            s_helper.TweenVolume(source, 0f, weak_time, 0f, () => { if (source) EngineObject.Destroy(source); });
        else
        {
            SoundHelper.StopTweensOf(source);
            EngineObject.Destroy(source);
        }
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> clips loaded instead of <see cref="PoolSize"/> (0 goes
    /// back to it): a battle sounds a few dozen clips over and over, which a smaller pool would
    /// unload and load again all through the fight.
    /// </summary>
    public static void KeepClips(int count) => s_music_pool?.SetMaxPoolSize(Math.Max(PoolSize, count));

    public static bool IsPlaying(string music) => !string.IsNullOrEmpty(music) && s_playing_dict.ContainsKey(music);

    public static AudioClip? LoadMusic(string name)
    {
        if (Const.USE_SOUND_ENGINE) return null;
        if (s_music_pool is { } pool && pool.GetObject(name, out var pooled) && pooled != null) return pooled;
        var clip = ClipSource(name);
        if (clip != null) s_music_pool?.AddObject(name, clip, "");
        return clip;
    }

    private static AudioSource? GetAudioSource(string sound_name, bool loop, bool switch_on, bool is_bg)
    {
        AudioClip? clip = null;
        if (s_music_pool is not { } pool || !pool.GetObject(sound_name, out clip) || clip == null) clip = LoadMusic(sound_name);
        if (clip == null) return null;
        var host = Manager.GetManagerObj();
        if (!host) return null;
        var source = TakeIdle(sound_name, host!) ?? host!.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = switch_on ? 1f : 0f;
        if (!s_playing_dict.ContainsKey(sound_name)) s_playing_dict[sound_name] = new SoundData { m_audio_source = source, m_is_bg = is_bg };
        return source;
    }

    // A battle plays hundreds of one-shots of a few dozen clips: a one-shot's source that has ended
    // waits, stopped, for the next play of its clip instead of a new component for every play.
    private const int IdlePerClip = 8;

    private static AudioSource? TakeIdle(string sound_name, GameObject host)
    {
        if (!S.IdleSources.TryGetValue(sound_name, out var idle)) return null;
        while (idle.Count > 0)
        {
            var source = idle.Pop();
            if (!source) continue;
            if (ReferenceEquals(source.GameObject, host)) return source;
            EngineObject.Destroy(source);
        }
        return null;
    }

    private static void PutIdle(string sound_name, AudioSource source)
    {
        var pools = S.IdleSources;
        if (!pools.TryGetValue(sound_name, out var idle)) pools[sound_name] = idle = new Stack<AudioSource>(IdlePerClip);
        SoundHelper.StopTweensOf(source);
        if (idle.Count >= IdlePerClip)
        {
            EngineObject.Destroy(source);
            return;
        }
        source.Stop();
        idle.Push(source);
    }

    /// <summary>A one-shot waiting for its end: its clip's length of real time from the frame it began.</summary>
    private readonly record struct OneShotEnd(AudioSource Source, string Name, double Due, int Frame);

    /// <summary>
    /// The one-shots' ends, which the helper looks at late in each frame (a battle plays hundreds,
    /// so none takes a routine of its own): from the next frame on, once its clip's length of real
    /// time has passed and it has stopped, a source leaves with its entry and waits for the clip's
    /// next play. Whichever source of a name ends first takes the entry with it.
    /// </summary>
    internal static void EndOneShots()
    {
        var ends = S.Ends;
        if (ends.Count == 0) return;
        double now = Time.RealtimeSinceStartup;
        int frame = Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < ends.Count; i++)
        {
            var e = ends[i];
            var source = e.Source;
            if (!source) continue;
            if (frame <= e.Frame || now < e.Due - 1e-5 || source.IsPlaying)
            {
                ends[kept++] = e;
                continue;
            }
            s_playing_dict.Remove(e.Name);
            SoundHelper.StopTween(ClipName(source));
            PutIdle(e.Name, source);
        }
        ends.RemoveRange(kept, ends.Count - kept);
    }

    private static void UnloadMusic(string name, AudioClip clip) => ResMgr.UnLoadMusic(name);

    private static bool CheckCanRemove(string name, AudioClip clip) => !s_playing_dict.ContainsKey(name);

    internal static string ClipName(AudioSource source) => source.Clip?.Name ?? "";

    /// <summary>Everything back to the start of a process (tests).</summary>
    internal static void ResetForTests()
    {
        S.Reset();
        SoundHelper.cur_tween_dic.Clear();
    }

    private sealed class State
    {
        public ObjectPool<string, AudioClip>? s_music_pool;
        public readonly Dictionary<string, SoundData> s_playing_dict = new();
        public bool s_music_switch = true, s_sound_switch = true, s_has_init;
        public SoundHelper? s_helper;
        public AudioSource? s_cur_bgm;
        public string s_cur_bgm_name = "";
        public string s_pending_bgm = "";
        public Func<string, AudioClip?> ClipSource = ResMgr.GetMusic;
        public readonly List<OneShotEnd> Ends = new();
        public readonly Dictionary<string, Stack<AudioSource>> IdleSources = new();

        public void Reset()
        {
            Ends.Clear();
            IdleSources.Clear();
            s_music_pool = null;
            s_playing_dict.Clear();
            s_music_switch = s_sound_switch = true;
            s_has_init = false;
            s_helper = null;
            s_cur_bgm = null;
            s_cur_bgm_name = "";
            s_pending_bgm = "";
            ClipSource = ResMgr.GetMusic;
        }
    }
}
