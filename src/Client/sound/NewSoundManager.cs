using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.SoundBank;

namespace Rampart.Client.Sound;

/// <summary>
/// Music and sounds through the sound engine's bank "events": a sound name becomes the event
/// "PLAY_" + name to start it and "STOP_" + name to stop it. Keeps the play events that have not
/// ended, prepares events before posting them and unprepares those that fall out of a small pool.
/// </summary>
public static class NewSoundManager
{
    public const string m_prefix_play = "PLAY_";
    public const string m_prefix_stop = "STOP_";
    public const string BankName = "events";
    public const int PoolSize = 15;

    private static State S => ClientState.Of<State>();

    private static ObjectPool<string, string>? s_music_pool { get => S.s_music_pool; set => S.s_music_pool = value; }
    private static List<string> s_playing_list => S.s_playing_list;
    private static GameObject? s_manager { get => S.s_manager; set => S.s_manager = value; }
    private static SoundEngineInitializer? s_initial { get => S.s_initial; set => S.s_initial = value; }
    private static bool s_has_init { get => S.s_has_init; set => S.s_has_init = value; }

    public static bool Started => s_has_init;
    internal static IReadOnlyList<string> PlayingList => s_playing_list;
    internal static ObjectPool<string, string>? Pool => s_music_pool;

    public static string GetSoundBankPath() => AssetUpdateManager.GetAssetPath() + "audio";

    private static SoundEngine Engine => SoundEngine.For(EngineCore.Current);

    public static void Init()
    {
        if (s_has_init || !Const.USE_SOUND_ENGINE) return;
        s_music_pool = new ObjectPool<string, string>(PoolSize) { HandleRemove = UnloadEvent, CanRemove = CheckCanRemove };
        s_manager = Manager.GetManagerObj();
        if (s_manager)
        {
            if (s_manager!.GetComponent<SoundEngineListener>() == null) s_manager.AddComponent<SoundEngineListener>();
            if (s_initial == null) s_initial = s_manager.AddComponent<SoundEngineInitializer>();
        }
        s_playing_list.Clear();
        var engine = Engine;
        string path = GetSoundBankPath();
        var added = engine.AddBasePath(path);
        Debuger.LogError("soundbank path: " + path + "; AddBasePath:" + SoundEngine.ResultName(added));
        var unloaded = engine.UnloadBank(BankName);
        Debuger.LogError("'events' soundbank unload :" + SoundEngine.ResultName(unloaded));
        var loaded = engine.LoadBank(BankName, out _);
        Debuger.LogError("'events' soundbank load :" + SoundEngine.ResultName(loaded));
        s_has_init = loaded is SoundResult.Success or SoundResult.AlreadyLoaded;
    }

    public static void UnInit() => s_has_init = false;

    /// <summary>Records, prepares and posts "PLAY_" + the name; false when it could not be prepared.</summary>
    public static bool Play(string sound_name)
    {
        Init();
        // Without the sound-engine switch there is no pool and nothing to post on.
        if (s_music_pool is null) return false;
        string ev = m_prefix_play + sound_name;
        RecordEvent(ev);
        var result = Engine.PrepareEvents(PrepareType.Load, new[] { ev });
        if (result != SoundResult.Success)
        {
            Debuger.LogWarning(ev + " prepare ret:" + SoundEngine.ResultName(result));
            // Never started: it must not be stopped later nor kept from the pool's eviction.
            s_playing_list.Remove(ev);
            return false;
        }
        if (s_manager) Engine.PostEvent(ev, s_manager!, SoundCallbackFlags.EndOfEvent, EventCallBack, ev);
        return true;
    }

    /// <summary>Posts "STOP_" + the name when its play event has not ended.</summary>
    public static void Stop(string sound_name)
    {
        string cookie = m_prefix_play + sound_name;
        if (!s_playing_list.Contains(cookie) || !s_manager) return;
        Engine.PostEvent(m_prefix_stop + sound_name, s_manager!, SoundCallbackFlags.EndOfEvent, EventCallBack, cookie);
    }

    private static void RecordEvent(string event_name)
    {
        if (!s_music_pool!.ContainsKey(event_name)) s_music_pool.AddObject(event_name, event_name, "");
        if (!s_playing_list.Contains(event_name)) s_playing_list.Add(event_name);
    }

    private static void EventCallBack(object? cookie, SoundCallbackFlags type, uint info)
    {
        if (cookie is string name) s_playing_list.Remove(name);
    }

    private static void UnloadEvent(string event_name, string value)
    {
        var result = Engine.PrepareEvents(PrepareType.Unload, new[] { event_name });
        if (result != SoundResult.Success) Debuger.LogWarning(event_name + "unprepare ret:" + SoundEngine.ResultName(result));
    }

    private static bool CheckCanRemove(string event_name, string value) => !s_playing_list.Contains(event_name);

    /// <summary>Everything back to the start of a process (tests).</summary>
    internal static void ResetForTests() => S.Reset();

    private sealed class State
    {
        public ObjectPool<string, string>? s_music_pool;
        public readonly List<string> s_playing_list = new();
        public GameObject? s_manager;
        public SoundEngineInitializer? s_initial;
        public bool s_has_init;

        public void Reset()
        {
            s_music_pool = null;
            s_playing_list.Clear();
            s_manager = null;
            s_initial = null;
            s_has_init = false;
        }
    }
}
