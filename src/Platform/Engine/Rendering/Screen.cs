namespace Rampart.Engine;

/// <summary>The screen (window) the engine draws to, in pixels.</summary>
public static class Screen
{
    public static int Width => Graphics.Current.Backend.ScreenWidth;
    public static int Height => Graphics.Current.Backend.ScreenHeight;

    /// <summary>Raised with the new width and height after the window was resized.</summary>
    public static event Action<int, int>? Resized
    {
        add => Graphics.Current.ScreenResized += value;
        remove => Graphics.Current.ScreenResized -= value;
    }
}
