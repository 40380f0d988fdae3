namespace Rampart.Client.Resources;

/// <summary>A handled asset failure reported to the crash-report queue under the name "Asset Error".</summary>
public sealed class AssetErrorException : Exception
{
    public AssetErrorException(string message) : base(message) { }
}
