using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class WindowHost
{
    private static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("No display is available (DISPLAY is not set). Run under a desktop session, or headless with: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>.");
    }

    private void OpenWindow()
    {
        R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        var flags = R.ConfigFlags.ResizableWindow;
        if (_options.Hidden) flags |= R.ConfigFlags.HiddenWindow;
        R.Raylib.SetConfigFlags(flags);
        R.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!R.Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened: the display refused it or OpenGL 3.3 is not available.");
        // Escape belongs to the game's screens, not to closing the window.
        R.Raylib.SetExitKey(R.KeyboardKey.Null);
    }
}
