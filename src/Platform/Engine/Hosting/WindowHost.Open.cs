using System.Runtime.InteropServices;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class WindowHost
{
    private const string NoDisplay = "No display is available ({0}). Run under a desktop session, or headless with: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>.";

    /// <summary>
    /// The windowing library is built for X and crashes the process when it cannot reach a display,
    /// so the display is opened once here first and the failure reported as an exception.
    /// </summary>
    private static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX) is { } problem)
            throw new WindowUnavailableException(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoDisplay, problem));
    }

    /// <summary>Why no window can open with these variables, or null when the display answers.</summary>
    internal static string? DisplayProblem(string? display, string? wayland, Func<string, bool> canOpen)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland) ? "DISPLAY is not set" : "only WAYLAND_DISPLAY is set; the window needs an X display in DISPLAY";
        return canOpen(display) ? null : $"the X display '{display}' cannot be opened";
    }

    private static bool CanOpenX(string display)
    {
        // Without the X client library the windowing library cannot start either; let it report.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var handle = open(name);
                if (handle == IntPtr.Zero) return false;
                close(handle);
                return true;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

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
