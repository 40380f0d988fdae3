using System.Runtime.InteropServices;
using R = Raylib_cs;

namespace Rampart.Engine;

public sealed partial class WindowHost
{
    private const string NoDisplay = "No display is available ({0}). Run under a desktop session, or headless with: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>.";

    /// <summary>
    /// The windowing library is built for X and crashes the process when it cannot reach a display,
    /// so the display is opened once here first and the failure reported as an exception. The probe
    /// connection stays open until the window is up: an X server resets when its last client leaves,
    /// and a window opened during that reset is refused.
    /// </summary>
    private static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX) is { } problem)
            throw new WindowUnavailableException(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoDisplay, problem));
    }

    private static IntPtr s_probeLib, s_probeDisplay;

    /// <summary>Closes the connection the display check kept open.</summary>
    private static void ReleaseDisplayProbe()
    {
        if (s_probeDisplay != IntPtr.Zero)
        {
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(s_probeLib, "XCloseDisplay"));
            close(s_probeDisplay);
            s_probeDisplay = IntPtr.Zero;
        }
        if (s_probeLib != IntPtr.Zero)
        {
            NativeLibrary.Free(s_probeLib);
            s_probeLib = IntPtr.Zero;
        }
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
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
        var name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr handle;
        try { handle = open(name); }
        finally { Marshal.FreeCoTaskMem(name); }
        if (handle == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            return false;
        }
        ReleaseDisplayProbe();
        s_probeLib = lib;
        s_probeDisplay = handle;
        return true;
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
        try { R.Raylib.InitWindow(_options.Width, _options.Height, _options.Title); }
        finally { ReleaseDisplayProbe(); }
        if (!R.Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened: the display refused it or OpenGL 3.3 is not available.");
        // Escape belongs to the game's screens, not to closing the window.
        R.Raylib.SetExitKey(R.KeyboardKey.Null);
    }
}
