namespace Rampart.Client.Core;

/// <summary>The engine's playing flag that its worker loops poll; cleared once at quit.</summary>
public static class GameUtil
{
    // Each engine starts playing; its quit lowers its own flag only.
    private sealed class Flag
    {
        public volatile bool On = true;
    }

    /// <summary>False once the engine the calling code works for has quit or shut down.</summary>
    public static bool IsPlaying
    {
        get => !ClientState.EngineGone && ClientState.Of<Flag>().On;
        set => ClientState.Of<Flag>().On = value;
    }
}
