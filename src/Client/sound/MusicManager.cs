/*
 * Plays named clips by adding one AudioSource per playback to the managers' host and tracking it
 * by name in m_playing_hash. Init must run first, since Play refuses without that dictionary. Play
 * takes the clip from the pool or from ClipSource, and EndSource then polls the source and clears
 * its entry when it ends. The background list splits names into music and sounds, which decides
 * the switch that applies. Volume changes over time run as routines on the component, started by
 * the static methods.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Sound;

/// <summary>
/// The older music player: a component on the managers' host with a clip pool, the list of
/// background names, music and sound switches, gradual volume ramps, a delayed background change
/// and a prominent music that pushes the background down while it plays. Its waits follow game time.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const int PoolSize = 10;
    /// <summary>
    /// Serves both as the wait between two ramp steps and as the divisor that gives their number,
    /// so the ramp follows the asked duration: 1 s gives 1 / 0.02 = 50 steps.
    /// </summary>
    public const float RampStep = 0.02f;
    public const float RampDelay = 0.1f;

    private static State S => ClientState.Of<State>();

    public static string music_source_path => "Music/";
    internal static int m_cur_prominent_music_num => S.m_cur_prominent_music_num;
    internal static ObjectPool<string, AudioClip>? Pool => S.m_music_pool;

    /// <summary>Where clips come from (the resource manager unless a test gives its own).</summary>
    internal static Func<string, AudioClip?> ClipSource { get => S.ClipSource; set => S.ClipSource = value ?? LoadClip; }

    public static void Init()
    {
        var s = S;
        s.m_music_pool = new ObjectPool<string, AudioClip>(PoolSize) { HandleRemove = UnloadMusic, CanRemove = CheckCanRemove };
        s.m_playing_hash = new Dictionary<string, List<AudioSource>>();
        var host = Manager.GetManagerObj();
        if (!host) return;
        s.music_manager = host!.AddComponent<MusicManager>();
        host.AddComponent<AudioListener>();
    }

    public static void UnInit() => S.m_playing_hash?.Clear();

    public static MusicManager? GetMusicManager() => S.music_manager;

    public static Dictionary<string, List<AudioSource>>? GetPlayingDic() => S.m_playing_hash;

    public static void InitBackgoundMusic(IEnumerable<string> music_list) => S.m_scene_music_array.AddRange(music_list);

    public static void InitMusicSwitch(bool backgound_switch, bool sound_switch)
    {
        S.m_music_switch = backgound_switch;
        S.m_sound_switch = sound_switch;
    }

    private static bool IsBackground(string name) => S.m_scene_music_array.Contains(name);

    public static bool Play(string music, bool restart, float volume, bool is_loop)
    {
        var s = S;
        if (s.m_playing_hash is not { } playing) return false;
        // Entries are kept under the mapped name, so a_normal_click is found later as
        // Click_Common; Stop, IsPlaying and the volume methods do not map.
        music = AudioModel.MapAudioClip(music);
        if (string.IsNullOrEmpty(music)) return false;
        // Without restart a playing name is left alone and counts as success. With restart a
        // further source is added beside the running ones, which is why an entry holds a list.
        if (playing.ContainsKey(music) && !restart) return true;
        AudioClip? clip = null;
        if (s.m_music_pool is not { } pool || !pool.GetObject(music, out clip) || clip == null)
        {
            clip = s.ClipSource(music);
            if (clip == null) return false;
            s.m_music_pool?.AddObject(music, clip, "");
        }
        var host = Manager.GetManagerObj();
        if (!host) return false;
        var source = host!.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = is_loop;
        bool on = IsBackground(music) ? s.m_music_switch : s.m_sound_switch;
        // A switched-off clip still plays, at volume 0, so turning the switch on can make it heard
        // midway.
        source.Volume = on ? volume : 0f;
        source.Play();
        if (!playing.TryGetValue(music, out var list)) playing[music] = list = new List<AudioSource>();
        list.Add(source);
        s.music_manager?.StartRoutine(EndSource(source));
        return true;
    }

    private static IEnumerator EndSource(AudioSource source)
    {
        while (source && source.IsPlaying) yield return new WaitForSeconds(0.1f);
        if (!source || source.Clip is not { } clip) yield break;
        var playing = S.m_playing_hash;
        // The entry is found by the clip's own Name, so ClipSource must give a clip whose Name
        // equals the name it was played under.
        if (playing is null || !playing.TryGetValue(clip.Name, out var list)) yield break;
        list.Remove(source);
        // IsPlaying tests only the key, so an empty list must not stay behind.
        if (list.Count == 0) playing.Remove(clip.Name);
        Destroy(source);
    }

    public static void Stop(string music)
    {
        if (string.IsNullOrEmpty(music) || S.m_playing_hash is not { } playing || !playing.Remove(music, out var list)) return;
        foreach (var s in list) if (s) Destroy(s);
    }

    public static bool IsPlaying(string music) => !string.IsNullOrEmpty(music) && S.m_playing_hash?.ContainsKey(music) == true;

    private static List<AudioSource>? Sources(string music) =>
        string.IsNullOrEmpty(music) || S.m_playing_hash is not { } playing ? null : playing.GetValueOrDefault(music);

    /// <summary>True when a source of the name loops; false for a name that does not play.</summary>
    public static bool IsLoop(string music) => Sources(music)?.Any(s => s && s.Loop) == true;

    public static void SetLoop(string music, bool flag)
    {
        foreach (var s in Sources(music) ?? new()) if (s) s.Loop = flag;
    }

    public static void SetBackgoundSwitch(bool turn_on)
    {
        S.m_music_switch = turn_on;
        SetSwitchVolumes(true, turn_on);
    }

    public static void SetSoundSwitch(bool turn_on)
    {
        S.m_sound_switch = turn_on;
        SetSwitchVolumes(false, turn_on);
    }

    private static void SetSwitchVolumes(bool backgrounds, bool on)
    {
        if (S.m_playing_hash is not { } playing) return;
        // Sources are muted, not stopped. Switching on sets volume 1, whatever volume Play was
        // given.
        foreach (var (name, list) in playing)
            if (IsBackground(name) == backgrounds)
                foreach (var s in list) if (s) s.Volume = on ? 1f : 0f;
    }

    public static void SetMusicVolume(string music, float volume)
    {
        foreach (var s in Sources(music) ?? new()) if (s) s.Volume = volume;
    }

    public static float GetMusicVolume(string music) => Sources(music) is { Count: > 0 } list && list[0] ? list[0].Volume : 0f;

    /// <summary>
    /// Takes list order, not start order, and counts a muted background as playing, since its entry
    /// is still there.
    /// </summary>
    public static string GetCurPlayingBGM() => S.m_scene_music_array.FirstOrDefault(IsPlaying) ?? "";

    /// <summary>
    /// The routine is started by its method name and unpacks the table with casts, so a renamed
    /// method, a renamed key or an int where a float is expected breaks it only at run time.
    /// </summary>
    public static void DelayChangeBGM(string music, float reduce_duration, float add_duration) =>
        S.music_manager?.StartRoutine("RealDelayChangeBGM", new Hashtable { ["music"] = music, ["reduce_duration"] = reduce_duration, ["add_duration"] = add_duration });

    public static void DynamicReduceMusicVolume(string music, float target, float duration, int type, string callback)
    {
        if (!S.m_music_switch) return;
        S.music_manager?.StartRoutine("RealDynamicReduceMusicVolume", new Hashtable { ["target"] = target, ["music"] = music, ["duration"] = duration, ["type"] = type, ["callback"] = callback });
    }

    public static void DynamicAddMusicVolume(string music, float start, float duration, int type)
    {
        // With music off, a ramp would make a muted background audible, so none is started.
        if (!S.m_music_switch) return;
        S.music_manager?.StartRoutine("RealDynamicAddMusicVolume", new Hashtable { ["start"] = start, ["music"] = music, ["duration"] = duration, ["type"] = type });
    }

    public static void StartPlayProminentMusic(string music, float reduce_duration, float add_duration)
    {
        if (!S.m_music_switch || S.music_manager is not { } m) return;
        // Counted before the routine starts; PlayProminentMusic takes it back on both of its ways
        // out. The background's name is also read now, before the prominent music plays, so the
        // same one is raised afterwards.
        S.m_cur_prominent_music_num++;
        m.StartRoutine("PlayProminentMusic", new Hashtable { ["bgm"] = GetCurPlayingBGM(), ["music"] = music, ["reduce_duration"] = reduce_duration, ["add_duration"] = add_duration });
    }

    /// <summary>
    /// A ramp needs a name whose clip is in the pool. The empty name that GetCurPlayingBGM gives
    /// when no background plays ends the ramp at once.
    /// </summary>
    private static bool Rampable(string music) => !string.IsNullOrEmpty(music) && S.m_music_pool?.ContainsKey(music) == true;

    public IEnumerator RealDynamicReduceMusicVolume(Hashtable p)
    {
        string music = (string)p["music"]!;
        float target = (float)p["target"]!, duration = (float)p["duration"]!;
        if (!Rampable(music)) yield break;
        if (duration <= 0f)
        {
            SetMusicVolume(music, target);
            yield break;
        }
        yield return new WaitForSeconds(RampDelay);
        if ((int)p["type"]! != 0) yield break;
        float volume = GetMusicVolume(music);
        // From volume 1 to target 0 in 2 s this is 1 / (2 / 0.02) = 0.01 a step. At or below the
        // target the loop does not run, so a running loop has a positive step.
        float step = (volume - target) / (duration / RampStep);
        while (volume > target)
        {
            volume -= step;
            SetMusicVolume(music, volume);
            yield return new WaitForSeconds(RampStep);
        }
    }

    public IEnumerator RealDynamicAddMusicVolume(Hashtable p)
    {
        string music = (string)p["music"]!;
        float start = (float)p["start"]!, duration = (float)p["duration"]!;
        if (!Rampable(music)) yield break;
        if (duration <= 0f)
        {
            SetMusicVolume(music, 1f);
            yield break;
        }
        SetMusicVolume(music, start);
        yield return new WaitForSeconds(RampDelay);
        if ((int)p["type"]! != 0) yield break;
        float volume = start;
        // From 0.05 in 1 s this is 0.95 / 50 = 0.019 a step.
        float step = (1f - start) / (duration / RampStep);
        // From full volume (or above) nothing is left to raise: a zero step would never end.
        if (step <= 0f) yield break;
        while (volume <= 1f)
        {
            volume += step;
            SetMusicVolume(music, volume);
            yield return new WaitForSeconds(RampStep);
        }
    }

    public IEnumerator RealDelayChangeBGM(Hashtable p)
    {
        string music = (string)p["music"]!;
        float reduce = (float)p["reduce_duration"]!, add = (float)p["add_duration"]!;
        if (string.IsNullOrEmpty(music)) yield break;
        string current = GetCurPlayingBGM();
        if (current.Length > 0)
        {
            DynamicReduceMusicVolume(current, 0f, reduce, 0, "");
            // The fade itself starts RampDelay later than this wait, so its last 0.1 s or so
            // overlaps the new music.
            yield return new WaitForSeconds(reduce);
        }
        Play(music, false, 0.05f, true);
        DynamicAddMusicVolume(music, 0.05f, add, 0);
    }

    public IEnumerator PlayProminentMusic(Hashtable p)
    {
        string bgm = (string)p["bgm"]!, music = (string)p["music"]!;
        float reduce = (float)p["reduce_duration"]!, add = (float)p["add_duration"]!;
        if (string.IsNullOrEmpty(music))
        {
            // The caller has already counted this music, so leaving early must give the count
            // back, or later prominent music would wait for ever to raise the background.
            S.m_cur_prominent_music_num--;
            yield break;
        }
        DynamicReduceMusicVolume(bgm, 0f, reduce, 0, "");
        // Not looped, because the loop below waits for its end. If Play fails there is no source
        // and that wait is skipped.
        Play(music, false, 1f, false);
        var first = Sources(music) is { Count: > 0 } list ? list[0] : null;
        while (first && first!.IsPlaying) yield return new WaitForSeconds(0.1f);
        // Two overlapping musics count 2: the first to end makes it 1 and waits, the second makes
        // it 0, and only then does the background come up.
        S.m_cur_prominent_music_num--;
        while (S.m_cur_prominent_music_num > 0) yield return new WaitForSeconds(0.1f);
        DynamicAddMusicVolume(bgm, 0f, add, 0);
    }

    private static AudioClip? LoadClip(string name) => ResourceManager.Load(music_source_path + name, null) as AudioClip;

    private static void UnloadMusic(string name, AudioClip clip) => ResourceManager.UnLoad(music_source_path + name);

    /// <summary>
    /// A name with a playing entry must keep its clip in the pool; before Init there are no entries
    /// and removal is allowed.
    /// </summary>
    private static bool CheckCanRemove(string name, AudioClip clip) => S.m_playing_hash?.ContainsKey(name) != true;

    /// <summary>Everything back to the start of a process (tests).</summary>
    internal static void ResetForTests() => S.Reset();

    private sealed class State
    {
        public ObjectPool<string, AudioClip>? m_music_pool;
        public Dictionary<string, List<AudioSource>>? m_playing_hash;
        public MusicManager? music_manager;
        public readonly List<string> m_scene_music_array = new();
        public bool m_music_switch = true, m_sound_switch = true;
        public int m_cur_prominent_music_num;
        public Func<string, AudioClip?> ClipSource = LoadClip;

        /// <summary>
        /// Repeats the start values of the fields above by hand, so a new field needs a line here
        /// as well.
        /// </summary>
        public void Reset()
        {
            m_music_pool = null;
            m_playing_hash = null;
            music_manager = null;
            m_scene_music_array.Clear();
            m_music_switch = m_sound_switch = true;
            m_cur_prominent_music_num = 0;
            ClipSource = LoadClip;
        }
    }
}
