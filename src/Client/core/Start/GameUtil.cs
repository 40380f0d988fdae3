namespace Rampart.Client.Core;

/// <summary>The process-wide playing flag that worker loops poll; cleared once at quit.</summary>
public static class GameUtil
{
    private static volatile bool s_is_playing = true;

    public static bool IsPlaying
    {
        get => s_is_playing;
        set => s_is_playing = value;
    }
}
