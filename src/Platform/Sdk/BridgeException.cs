namespace Rampart.Sdk;

/// <summary>A failure on the platform side of a bridge call.</summary>
public sealed class BridgeException : Exception
{
    public BridgeException() { }
    public BridgeException(string message) : base(message) { }
    public BridgeException(string message, Exception inner) : base(message, inner) { }
}
