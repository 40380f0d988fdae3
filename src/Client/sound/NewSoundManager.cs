namespace Rampart.Client;

/// <summary>The sound-engine sound manager: started once per run; playback comes with sound.</summary>
public static class NewSoundManager
{
    private static bool s_started;

    public static bool Started => s_started;

    public static void Init()
    {
        if (s_started) return;
        s_started = true;
    }

    public static void UnInit() => s_started = false;

    /// <summary>Without the sound-engine switch there is nothing to play on: false, nothing touched.</summary>
    public static bool Play(string sound_name)
    {
        Init();
        return false;
    }

    /// <summary>Posts nothing while no play event is listed.</summary>
    public static void Stop(string sound_name) { }
}
