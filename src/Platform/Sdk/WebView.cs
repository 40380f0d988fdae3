namespace Rampart.Sdk;

/// <summary>
/// The in-app web view. A desktop has no embedded browser: <see cref="Load"/> opens the address
/// in the system browser through <see cref="UrlOpener"/> (so only http, https and mailto go out)
/// and reports the outcome as load completion; nothing pretends a page was shown in the band.
/// Pages talk back through links of registered schemes ("help://jump?key=..."), which a host or
/// test hands to <see cref="RaiseMessage"/>.
/// </summary>
public sealed class WebView
{
    private readonly HashSet<string> _schemes = new(StringComparer.OrdinalIgnoreCase);

    public WebView(int screenHeight) => ScreenHeight = screenHeight;

    /// <summary>The screen height in the web view's own units (pixels on the desktop).</summary>
    public int ScreenHeight { get; }
    public string Url { get; set; } = "";
    public WebViewInsets Insets { get; set; }
    public bool SpinnerOnLoading { get; set; } = true;
    public bool TransparentBackground { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>A page message: its path ("jump") and its named arguments as they stood in the link (not decoded).</summary>
    public event Action<WebView, string, IReadOnlyDictionary<string, string>>? MessageReceived;
    public event Action<WebView, bool, string>? LoadCompleted;
    public event Func<WebView, bool>? ShouldClose;

    public void AddUrlScheme(string scheme) => _schemes.Add(scheme);

    public bool HasUrlScheme(string scheme) => _schemes.Contains(scheme);

    public void SetBackgroundTransparent() => TransparentBackground = true;

    public void Load()
    {
        LoadCount++;
        bool ok = UrlOpener.Open(Url);
        LoadCompleted?.Invoke(this, ok, ok ? "" : "the address was not opened");
    }

    /// <summary>What a page does when it follows a link of a registered scheme; false for any other link.</summary>
    public bool RaiseMessage(string link)
    {
        int sep = link.IndexOf("://", StringComparison.Ordinal);
        if (sep <= 0 || !_schemes.Contains(link[..sep])) return false;
        var rest = link[(sep + 3)..];
        int q = rest.IndexOf('?');
        var path = (q < 0 ? rest : rest[..q]).TrimEnd('/');
        var args = new Dictionary<string, string>();
        if (q >= 0)
        {
            foreach (var pair in rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                if (eq < 0) args[pair] = "";
                else args[pair[..eq]] = pair[(eq + 1)..];
            }
        }
        MessageReceived?.Invoke(this, path, args);
        return true;
    }

    /// <summary>Whether the page may be closed now (true when nobody objects).</summary>
    public bool RequestClose() => ShouldClose?.Invoke(this) ?? true;
}
