using System.Net;
using Rampart.Client.Core;
using Rampart.Client.Services;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Composition;

// The in-app web view between two UI nodes, and opening addresses.
public static partial class MRUtil
{
    public const string WebScheme = "help";

    private static Func<WebView, bool>? s_close_cbk { get => S.s_close_cbk; set => S.s_close_cbk = value; }

    /// <summary>
    /// Shows the page in the band between the two nodes across the whole width. The first call on a
    /// host connects its callbacks; later calls move and reload the same view, whose messages still
    /// go to the first call's callbacks. The should-close argument is not used (a shared one is).
    /// </summary>
    public static WebView GetWebView(GameObject host, Transform top, Transform bottom, string url,
        Callback<string, string>? msg_cbk, Callback<bool, string>? load_cbk, Func<WebView, bool>? close_cbk = null)
    {
        var call = new WebViewCall(msg_cbk, load_cbk);
        var holder = host.GetComponent<WebViewComponent>();
        if (holder == null)
        {
            holder = host.AddComponent<WebViewComponent>();
            var v = holder.View;
            v.MessageReceived += (_, path, args) => call.OnMessage(path, args);
            v.LoadCompleted += (_, ok, error) => call.OnLoaded(ok, error);
            v.ShouldClose += s_close_cbk ??= _ => true;
            v.AddUrlScheme(WebScheme);
        }
        var view = holder.View;
        // The UI's reference camera; before the window manager made one, the nodes' positions are screen points.
        var cam = UICameraManeger.GetInstance().GetUICamera();
        float topY = cam != null ? cam.WorldToScreenPoint(top.Position).Y : top.Position.Y;
        float bottomY = cam != null ? cam.WorldToScreenPoint(bottom.Position).Y : bottom.Position.Y;
        int hw = view.ScreenHeight, hs = Math.Max(1, Screen.Height);
        view.Insets = new WebViewInsets(hw - (int)(topY * hw / hs), 0, (int)(bottomY * hw / hs), 0);
        view.Url = url;
        view.SpinnerOnLoading = false;
        view.Load();
        view.SetBackgroundTransparent();
        return view;
    }

    /// <summary>Opens the address in the system browser: only http, https and mailto; anything else is logged and dropped.</summary>
    public static void OpenURL(string? url)
    {
        if (!UrlOpener.Open(url)) Debuger.LogWarning("[OpenURL] not opened: " + SchemeOf(url));
    }

    /// <summary>Opens the "event" address of each element of a JSON array, in order; any other text does nothing.</summary>
    public static void OpenUrlByString(string? text)
    {
        var arr = new JSONObject(text);
        if (!arr.IsArray) return;
        for (int i = 0; i < arr.list_count; i++) OpenURL(StringToUri(arr[i]?["event"]?.AsString));
    }

    private static string SchemeOf(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Scheme : "not an address";

    /// <summary>One call's callbacks; the handlers of a new web view keep the record of the call that made it.</summary>
    private sealed class WebViewCall(Callback<string, string>? msg, Callback<bool, string>? load)
    {
        public void OnMessage(string path, IReadOnlyDictionary<string, string> args)
        {
            string value = "";
            if (path == "jump" && args.TryGetValue("key", out var jump)) value = WebUtility.UrlDecode(jump);
            else if (path == "open_url" && args.TryGetValue("key", out var open)) value = Uri.UnescapeDataString(open);
            msg?.Invoke(path, value);
        }

        public void OnLoaded(bool ok, string error) => load?.Invoke(ok, error);
    }
}
