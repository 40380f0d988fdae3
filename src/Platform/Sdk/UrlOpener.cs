using System.Diagnostics;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// Opens addresses in the system browser. Only http, https and mailto addresses are opened;
/// anything else (file, javascript, custom schemes, text that is no address) is logged by its
/// scheme and dropped, because the addresses come from servers and web pages.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] s_allowed = { "http", "https", "mailto" };

    /// <summary>Starts the browser with an address already checked; tests replace it (for the running engine). True when it started.</summary>
    public static Func<string, bool> Launch { get => S.Launch; set => S.Launch = value; }

    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && s_allowed.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>True when the address was handed to the browser.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            var scheme = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Scheme : "none";
            SdkCalls.Record($"UrlOpener.Refused({scheme})");
            return false;
        }
        SdkCalls.Record("UrlOpener.Open()");
        return Launch(url!);
    }

    private static bool StartBrowser(string url)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            SdkCalls.Record("UrlOpener.NoBrowser()");
            return false;
        }
    }

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public Func<string, bool> Launch = StartBrowser;
    }
}
