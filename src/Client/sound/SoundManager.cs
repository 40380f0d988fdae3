using System.Collections;
using System.Globalization;

namespace Rampart.Client;

/// <summary>The engine-audio sound manager: started once per run; the switches and the background music are recorded until playback comes with sound.</summary>
public static class SoundManager
{
    private static bool s_started { get => S.s_started; set => S.s_started = value; }
    private static Hashtable s_playing => S.s_playing;
    private static List<string> s_calls => S.s_calls;

    public static bool Started => s_started;

    public static bool MusicOn { get => S.MusicOn; private set => S.MusicOn = value; }
    public static bool SoundOn { get => S.SoundOn; private set => S.SoundOn = value; }
    public static string CurrentBG { get => S.CurrentBG; private set => S.CurrentBG = value; }

    /// <summary>The calls made so far, as "SetSoundSwitch(True, False)" or "PlayBG(name, 0)".</summary>
    public static IReadOnlyList<string> Calls { get { lock (s_calls) return s_calls.ToArray(); } }

    public static void Init()
    {
        if (s_started) return;
        s_started = true;
        s_playing.Clear();
    }

    public static void UnInit() => s_started = false;

    public static void SetSoundSwitch(bool music_on, bool sound_on)
    {
        (MusicOn, SoundOn) = (music_on, sound_on);
        Record($"SetSoundSwitch({music_on}, {sound_on})");
    }

    /// <summary>Makes the sound the current background music; nothing plays yet.</summary>
    public static bool PlayBG(string sound_name, float wait_time = 0)
    {
        CurrentBG = sound_name ?? "";
        Record("PlayBG(" + CurrentBG + ", " + wait_time.ToString(CultureInfo.InvariantCulture) + ")");
        return true;
    }

    public static void ClearCalls() { lock (s_calls) s_calls.Clear(); }

    private static void Record(string call) { lock (s_calls) s_calls.Add(call); }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_started;
        public readonly Hashtable s_playing = new();
        public readonly List<string> s_calls = new();
        public bool MusicOn = true;
        public bool SoundOn = true;
        public string CurrentBG = "";
    }
}
