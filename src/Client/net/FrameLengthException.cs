namespace Rampart.Client.Net;

/// <summary>A frame head announced a length the client refuses; the connection is closed.</summary>
public sealed class FrameLengthException : Exception
{
    public FrameLengthException(string message) : base(message) { }
}
