using System.Collections;

namespace Rampart.Client;

/// <summary>The engine-audio sound manager: started once per run; playback comes with sound.</summary>
public static class SoundManager
{
    private static bool s_started { get => S.s_started; set => S.s_started = value; }
    private static Hashtable s_playing => S.s_playing;

    public static bool Started => s_started;

    public static void Init()
    {
        if (s_started) return;
        s_started = true;
        s_playing.Clear();
    }

    public static void UnInit() => s_started = false;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_started;
        public readonly Hashtable s_playing = new();
    }
}
