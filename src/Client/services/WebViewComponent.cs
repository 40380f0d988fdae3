using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>The in-app web view on its host object (one per host, made on first use).</summary>
public sealed class WebViewComponent : Behaviour
{
    private WebView? _view;

    /// <summary>The platform's web view, sized to the engine's screen when first asked for.</summary>
    public WebView View => _view ??= new WebView(Screen.Height);

    /// <summary>Lets a host give the view of its own platform (with its own units) before first use.</summary>
    public void Use(WebView view) => _view = view;
}
