namespace Rampart.Client.Framework;

public abstract partial class Messenger
{
    /// <summary>Adding or removing a listener was refused (a listener of another signature is in place).</summary>
    public sealed class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg) { }
    }

    /// <summary>A broadcast met a listener of another signature.</summary>
    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg) { }
    }

    public static BroadcastException CreateBroadcastSignatureException(string key) =>
        new("Broadcasting message \"" + key + "\" but listeners have a different signature than the broadcaster.");
}
