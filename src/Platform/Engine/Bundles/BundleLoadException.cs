namespace Rampart.Engine;

/// <summary>A bundle that cannot be opened or an asset in it that cannot be read.</summary>
public sealed class BundleLoadException : Exception
{
    public BundleLoadException(BundleError error, string bundle, string message, Exception? inner = null)
        : base($"Bundle '{bundle}': {message}", inner)
    {
        Error = error;
        Bundle = bundle;
    }

    public BundleError Error { get; }

    /// <summary>The bundle's file or name.</summary>
    public string Bundle { get; }
}
