namespace Rampart.Sdk;

/// <summary>Distances of a web view's page from the screen edges, in the web view's own units.</summary>
public readonly record struct WebViewInsets(int Top, int Left, int Bottom, int Right);
