using System.Collections;

namespace Rampart.Client;

/// <summary>The engine-audio sound manager: started once per run; playback comes with sound.</summary>
public static class SoundManager
{
    private static bool s_started;
    private static readonly Hashtable s_playing = new();

    public static bool Started => s_started;

    public static void Init()
    {
        if (s_started) return;
        s_started = true;
        s_playing.Clear();
    }

    public static void UnInit() => s_started = false;
}
