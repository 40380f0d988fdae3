namespace Rampart.Client;

/// <summary>The sound-engine sound manager: started once per run; playback comes with sound.</summary>
public static class NewSoundManager
{
    private static bool s_started { get => S.s_started; set => S.s_started = value; }

    public static bool Started => s_started;

    public static void Init()
    {
        if (s_started) return;
        s_started = true;
    }

    public static void UnInit() => s_started = false;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_started;
    }
}
